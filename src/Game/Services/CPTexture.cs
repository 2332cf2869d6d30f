using Furrow.Platform;

namespace Furrow.Game;

/// <summary>A downloaded cross-promotion entry: its picture, the promoted app's package and its short id.</summary>
public sealed class CPTexture
{
    /// <summary>The store's app-details page; the package is appended.</summary>
    public const string StorePageAddress = "https://play.google.com/store/apps/details?id=";

    public PngImage? mTexture;
    public string appPackage = "";
    public string id = "";

    public CPTexture() { }

    public CPTexture(PngImage? texture, string? package, string? id)
    {
        mTexture = texture;
        appPackage = package ?? "";
        this.id = id ?? "";
    }

    // The package comes from outside data: escaped, so it can only ever be the query value of the store page.
    public string getLink() => StorePageAddress + Uri.EscapeDataString(appPackage);
}
