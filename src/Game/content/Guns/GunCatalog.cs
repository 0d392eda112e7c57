using System.Text.Json;
using Dustline.Game.Content.Levels;
using Dustline.Platform.Core;

namespace Dustline.Game.Content.Guns;

/// <summary>
/// One gun's data: store name and price, damage, handling and display texts. <c>Kick</c> is how far one shot
/// throws the view up, in degrees: the gun's spread, which the player sees.
/// </summary>
public sealed record GunData(
    int Index,
    string Name,
    GunFamily Family,
    int Price,
    int Damage,
    float FireInterval,
    int Magazine,
    int Reserve,
    float AimFov,
    float WeaponAimFov,
    float Sway,
    string AccuracyText,
    string FirerateText,
    float Kick);

/// <summary>The store's guns from content/guns.json, checked as a whole: a bad file names its field and problem.</summary>
public sealed class GunCatalog
{
    public const string FileName = "guns.json";

    /// <summary>The store card's title and its short stat lines have room for no more.</summary>
    private const int MaxNameLength = 40, MaxStatLength = 40;

    private GunCatalog(IReadOnlyList<GunData> guns) => Guns = guns;

    public IReadOnlyList<GunData> Guns { get; }
    public GunData this[int index] => Guns[index];

    /// <summary>content/guns.json next to the program's files.</summary>
    public static string DefaultPath => Path.Combine(AppContext.BaseDirectory, "content", FileName);

    /// <summary>The shipped gun file, read once per run and shared by the store and the player; null (its problems logged) when it is unusable.</summary>
    public static GunCatalog? Of(Engine engine)
    {
        if (engine.GetService<GunCatalog>() is { } catalog) return catalog;
        catalog = Load(DefaultPath, engine.Log);
        // Only a successful load is stored; after a failure the next call reads the file and logs
        // its problems again.
        if (catalog != null) engine.SetService(catalog);
        return catalog;
    }

    /// <summary>Reads the file; on any problem logs every one and returns null.</summary>
    public static GunCatalog? Load(string path, GameLog log)
    {
        string name = Path.GetFileName(path);
        var readProblems = new List<string>();
        string? text = ContentFile.ReadText(path, name, readProblems);
        if (text == null)
        {
            foreach (string p in readProblems) log.Error(p);
            return null;
        }
        GunCatalog? catalog = Parse(name, text, out List<string> problems);
        foreach (string p in problems) log.Error(p);
        return catalog;
    }

    public static GunCatalog? Parse(string file, string json, out List<string> problems)
    {
        problems = new List<string>();
        JsonDocument? doc = ContentFile.ParseJson(file, json, maxDepth: 8, problems);
        if (doc == null) return null;
        var guns = new List<GunData>();
        // The elements read below are views into doc and end with it, so Read copies plain values
        // into GunData first.
        using (doc)
        {
            var root = new JsonFields(doc.RootElement, "", problems);
            var names = new HashSet<string>(StringComparer.OrdinalIgnoreCase);
            foreach ((JsonElement e, string path) in root.Array("guns", required: true, max: GunModels.Count))
            {
                var f = new JsonFields(e, path, problems);
                // guns.Count is this entry's position, because faulty entries are added too.
                // Skipping one would shift the rest and set off false family problems.
                GunData gun = Read(f, guns.Count);
                // Names that differ only in case clash, as "Viper" and "VIPER" would. An empty
                // name stays out of the set, so two of them are not also reported as duplicates.
                if (gun.Name.Length > 0 && !names.Add(gun.Name)) f.Problem("name", $"\"{gun.Name}\" is used by another gun");
                guns.Add(gun);
            }
            if (root.Has("guns") && guns.Count != GunModels.Count) root.Problem("guns", $"must list {GunModels.Count} guns in store order, not {guns.Count}");
            root.RejectUnknown();
        }
        if (problems.Count == 0) return new GunCatalog(guns);
        for (int i = 0; i < problems.Count; i++) problems[i] = $"{file}: {problems[i]}";
        return null;
    }

    private static GunData Read(JsonFields f, int index)
    {
        string name = f.String("name", maxLength: MaxNameLength);
        if (f.Has("name") && name.Trim().Length == 0) f.Problem("name", "must not be empty");
        GunFamily family = f.Enum<GunFamily>("family");
        if (index < GunModels.Count && f.Has("family") && family != GunModels.FamilyOf(index))
            f.Problem("family", $"gun {index} is a {GunModels.FamilyOf(index)} model in store order, not a {family}");
        var gun = new GunData(
            index,
            name,
            family,
            Price: f.Int("price", min: 0, max: 10_000_000),
            Damage: f.Int("damage", min: 1, max: 1000),
            FireInterval: f.Float("fireInterval", min: 0.02f, max: 5f),
            Magazine: f.Int("magazine", min: 1, max: 500),
            Reserve: f.Int("reserve", min: 0, max: 10_000),
            AimFov: f.Float("aimFov", min: 5f, max: 120f),
            WeaponAimFov: f.Float("weaponAimFov", min: 5f, max: 120f),
            Sway: f.Float("sway", min: 0f, max: 90f),
            AccuracyText: f.String("accuracyText", maxLength: MaxStatLength),
            FirerateText: f.String("firerateText", maxLength: MaxStatLength),
            Kick: f.Float("kick", min: 0f, max: 10f));
        f.RejectUnknown();
        return gun;
    }
}
