namespace Furrow.Platform;

/// <summary>Where a banner sits on the screen.</summary>
public enum AdPosition { Top, Bottom, TopLeft, TopRight, BottomLeft, BottomRight, Center }

public enum ScreenOrientation { Landscape, Portrait }

/// <summary>The kinds of ad the network serves.</summary>
public enum AdFormat { Banner, Interstitial, Rewarded, RewardedInterstitial, AppOpen }

/// <summary>A banner size in screen pixels; the adaptive size is computed from the window width.</summary>
public readonly record struct AdSize(int Width, int Height, bool IsAdaptive = false)
{
    /// <summary>The standard banner.</summary>
    public static readonly AdSize Banner = new(320, 50);

    /// <summary>The medium rectangle used for the big banner.</summary>
    public static readonly AdSize MediumRectangle = new(300, 250);

    /// <summary>Full width of the window; the height grows with the width from 50 to 90 pixels.</summary>
    public static AdSize AnchoredAdaptive(int windowWidth)
    {
        int w = Math.Max(1, windowWidth);
        return new AdSize(w, Math.Clamp((int)Math.Round(w * 0.15), 50, 90), true);
    }

    public override string ToString() => IsAdaptive ? $"adaptive {Width}x{Height}" : $"{Width}x{Height}";
}

/// <summary>A request for an ad; carries nothing the simulation needs beyond its identity.</summary>
public sealed class AdRequest
{
    private static long _next;
    public long Id { get; } = Interlocked.Increment(ref _next);
}

/// <summary>Why a load failed.</summary>
public sealed record LoadAdError(int Code, string Message)
{
    public string GetMessage() => Message;
    public override string ToString() => Message;
}

/// <summary>Why a full-screen ad could not be presented.</summary>
public sealed record AdError(int Code, string Message)
{
    public string GetMessage() => Message;
    public override string ToString() => Message;
}

/// <summary>What an impression earned: value in micros of the currency.</summary>
public readonly record struct AdValue(string CurrencyCode, long Value);

/// <summary>The reward a rewarded format grants when watched to the end.</summary>
public readonly record struct Reward(string Type, double Amount);

/// <summary>Passed to the init callback; the simulation reports every adapter ready.</summary>
public sealed record InitializationStatus(IReadOnlyDictionary<string, string> Adapters);
