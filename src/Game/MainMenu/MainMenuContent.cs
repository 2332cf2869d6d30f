/*
 * Turns content/menu.json into the settings the main menu is built from, and hands them over only
 * once they pass every check in Load. MainMenuSceneBuilder.Register calls Load before it registers
 * the scene, so a fault it finds surfaces there and not when the menu is built. The builder then
 * keeps the one returned object and reads it on every build. A key absent from the file leaves its
 * property at the initial value written here, and the checks run on that value too.
 */
using System.Text.Json;
using System.Text.Json.Serialization;
using Furrow.Platform;

namespace Furrow.Game;

/// <summary>
/// GiftClock copies these three values onto the TimedUnlock component of the free gift button. Zero
/// minutes pass the check in Load; negative ones do not.
/// </summary>
public sealed class MenuTimedGift
{
    public string TimeKey { get; set; } = "TIMED_UNLOCK_";
    public string StatusKey { get; set; } = "UNLOCK_STATUS_";
    public int Minutes { get; set; } = 10;
}

/// <summary>
/// Copied onto the DailyNotification component when the persistent reminders object is first
/// created, so later builds of the menu in the same run do not apply it again.
/// </summary>
public sealed class MenuReminder
{
    public int Hours { get; set; } = 24;
    public string Message { get; set; } = "";
}

/// <summary>The main menu's settings, as authored in content/menu.json: outside addresses, prices, items, reminders.</summary>
public sealed class MainMenuContent
{
    public const string FileName = "menu.json";

    public string MoreGamesUrl { get; set; } = "";
    public string PrivacyPolicyUrl { get; set; } = "";
    public string TermsUrl { get; set; } = "";
    public string StorePageUrl { get; set; } = "";
    public float TotalFuel { get; set; } = 100f;
    public List<MenuTractor> Tractors { get; set; } = new();
    public List<MenuDog> Dogs { get; set; } = new();
    public MenuStorePrices Store { get; set; } = new();
    public MenuTimedGift TimedGift { get; set; } = new();
    public MenuReminder DailyReminder { get; set; } = new();

    /// <summary>The farm shop's prices, for <see cref="StorePopupBuilder"/>.</summary>
    public StorePrices StorePrices() =>
        new(Store.RiceSeedsPrice, Store.FruitSeedsPrice, Store.CornSeedsPrice, Store.VegetableSeedsPrice, Store.CottonSeedsPrice, Store.EggsPrice);

    /// <summary>The pet shop's dogs, for <see cref="DogShopBuilder"/>.</summary>
    public IReadOnlyList<DogOffer> DogOffers() =>
        Dogs.Select(d => new DogOffer(d.Name, d.Price, Enum.Parse<AnimalKind>(d.Look), d.Health, d.Speed, d.Stamina)).ToList();

    /// <summary>Reads and checks content/menu.json; a fault names the file, the place and what is wrong.</summary>
    public static MainMenuContent Load(string contentDirectory)
    {
        const string file = "content/" + FileName;
        var path = Path.Combine(contentDirectory, FileName);
        MainMenuContent? c;
        try
        {
            // The context's options make an unknown or repeated key throw a JsonException, so a
            // misspelled setting stops the load instead of silently leaving its default.
            c = JsonSerializer.Deserialize(ContentJson.Read(path, file), MainMenuContentContext.Default.MainMenuContent);
        }
        catch (JsonException ex)
        {
            // The exception may carry no path, in which case the fault is placed at the root, "$".
            throw new ContentException(file, ex.Path ?? "$", ex.Message, ex);
        }
        catch (IOException ex)
        {
            throw new ContentException(file, "$", "cannot be read: " + ex.Message, ex);
        }
        // A file holding just the JSON literal null deserializes to null without throwing.
        if (c == null) throw new ContentException(file, "$", "is empty");
        Url(c.MoreGamesUrl, "$.moreGamesUrl");
        Url(c.PrivacyPolicyUrl, "$.privacyPolicyUrl");
        Url(c.TermsUrl, "$.termsUrl");
        Url(c.StorePageUrl, "$.storePageUrl");
        // Leaving the key out fails here too, since the list starts empty.
        if (c.Tractors.Count != 5) throw new ContentException(file, "$.tractors", "there are five tractors");
        if (c.Dogs.Count == 0) throw new ContentException(file, "$.dogs", "at least one dog is needed");
        for (int i = 0; i < c.Tractors.Count; i++)
        {
            if (c.Tractors[i].Price < 0) throw new ContentException(file, $"$.tractors[{i}].price", "a price is not negative");
        }
        for (int i = 0; i < c.Dogs.Count; i++)
        {
            var d = c.Dogs[i];
            if (d.Price < 0) throw new ContentException(file, $"$.dogs[{i}].price", "a price is not negative");
            // Each value travels with its JSON key so the fault names the exact place: a speed of
            // 1.2 on the second dog gives $.dogs[1].speed. Both 0 and 1 pass.
            foreach (var (v, n) in new[] { (d.Health, "health"), (d.Speed, "speed"), (d.Stamina, "stamina") })
                if (v is < 0 or > 1) throw new ContentException(file, $"$.dogs[{i}].{n}", "a spec lies between 0 and 1");
            // DogOffers parses the same text with Enum.Parse, which throws on an unknown name, so
            // it depends on this check. Matching is case-sensitive.
            if (!Enum.TryParse<AnimalKind>(d.Look, out var kind) || !AnimalModel.IsDog(kind))
                throw new ContentException(file, $"$.dogs[{i}].look", $"'{d.Look}' is not a dog (DogShepherd, DogDalmatian or DogRetriever)");
        }
        if (c.TimedGift.Minutes < 0) throw new ContentException(file, "$.timedGift.minutes", "minutes are not negative");
        if (c.DailyReminder.Hours <= 0) throw new ContentException(file, "$.dailyReminder.hours", "hours are at least 1");
        return c;

        static void Url(string url, string at)
        {
            if (!UrlPolicy.IsAllowed(url, out var why)) throw new ContentException(file, at, why);
        }
    }
}

[JsonSourceGenerationOptions(PropertyNamingPolicy = JsonKnownNamingPolicy.CamelCase, ReadCommentHandling = JsonCommentHandling.Skip,
    AllowTrailingCommas = true, UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow,
    AllowDuplicateProperties = false)]
[JsonSerializable(typeof(MainMenuContent))]
internal sealed partial class MainMenuContentContext : JsonSerializerContext;
