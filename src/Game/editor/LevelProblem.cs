using System.Globalization;
using System.Text.RegularExpressions;
using Dustline.Game.Content.Levels;

namespace Dustline.Game.Editor;

/// <summary>
/// A problem of the level being made, as the loader or the walkable-area check words it ("waves[0].spawners[1].cover:
/// no cover point named …"), with the field it names and the object that field belongs to, so a click on it can
/// select that object.
/// </summary>
public sealed partial record LevelProblem(string Text, string Path, ObjectRef Target)
{
    /// <summary>Reads a problem line; <paramref name="file"/> is the level's file name, which the lines start with.</summary>
    public static LevelProblem Of(string line, string file)
    {
        string text = line.StartsWith(file + ": ", StringComparison.Ordinal) ? line[(file.Length + 2)..] : line;
        int colon = text.IndexOf(": ", StringComparison.Ordinal);
        string path = colon < 0 ? "" : text[..colon];
        return new LevelProblem(text, path, TargetOf(path));
    }

    /// <summary>Whether the problem is with the field at <paramref name="path"/> or a part of it.</summary>
    public bool IsAt(string path) =>
        Path == path || (Path.StartsWith(path, StringComparison.Ordinal) && Path.Length > path.Length && Path[path.Length] is '.' or '[');

    /// <summary>The problem told from the object it is about: its field's path from that object on ("cover: no cover point…").</summary>
    public string Within(ObjectRef target)
    {
        string own = target.FilePath;
        if (own.Length == 0 || !IsAt(own)) return Text;
        string rest = Text[own.Length..].TrimStart('.');
        return rest.StartsWith(": ", StringComparison.Ordinal) ? rest[2..] : rest;
    }

    /// <summary>The object a field of the file belongs to; the level itself for its own fields.</summary>
    public static ObjectRef TargetOf(string path)
    {
        Match m;
        if ((m = Indexed().Match(path)).Success)
        {
            int i = Int(m.Groups[2].Value);
            switch (m.Groups[1].Value)
            {
                case "props": return ObjectRef.Prop(i);
                case "civilians": return ObjectRef.Civilian(i);
                case "alerts": return ObjectRef.Alert(i);
            }
        }
        if ((m = SpawnerPath().Match(path)).Success) return ObjectRef.Spawner(Int(m.Groups[1].Value), Int(m.Groups[2].Value));
        if ((m = WavePath().Match(path)).Success) return ObjectRef.Wave(Int(m.Groups[1].Value));
        if ((m = Named().Match(path)).Success)
        {
            string name = m.Groups[2].Value;
            return m.Groups[1].Value == "coverPoints" ? ObjectRef.Cover(name) : ObjectRef.PathPoint(name, m.Groups[3].Success ? Int(m.Groups[3].Value) : 0);
        }
        if ((m = FlightPath().Match(path)).Success) return ObjectRef.FlightPoint(Int(m.Groups[1].Value) + 1);
        string head = path.Split('.', '[')[0];
        string part = path.Length > head.Length + 1 ? path[(head.Length + 1)..].Split('.', '[')[0] : "";
        return (head, part) switch
        {
            ("playerStart", _) => ObjectRef.PlayerStart,
            ("carRide", "boarding") => ObjectRef.Of(ObjectKind.CarBoarding),
            ("carRide", "destination") => ObjectRef.Of(ObjectKind.CarDestination),
            ("carRide", _) => ObjectRef.Of(ObjectKind.CarVehicle),
            ("helicopterRide", "boarding") => ObjectRef.Of(ObjectKind.HelicopterBoarding),
            ("helicopterRide", "flightPath") => ObjectRef.FlightPoint(int.MaxValue),
            ("helicopterRide", _) => ObjectRef.Of(ObjectKind.HelicopterVehicle),
            ("bossCar", _) => ObjectRef.Of(ObjectKind.BossCar),
            ("bossHelicopter", _) => ObjectRef.Of(ObjectKind.BossHelicopter),
            _ => ObjectRef.Level,
        };
    }

    /// <summary>A problem about "the flight" as a whole is about its landing: its last point.</summary>
    public ObjectRef TargetIn(LevelDefinition level) =>
        Target is { Kind: ObjectKind.FlightPoint, Index: int.MaxValue } && level.HelicopterRide is { } h ? ObjectRef.FlightPoint(h.FlightPath.Count - 1) : Target;

    private static int Int(string s) => int.Parse(s, NumberStyles.None, CultureInfo.InvariantCulture);

    [GeneratedRegex(@"^(props|civilians|alerts)\[(\d+)\]")]
    private static partial Regex Indexed();

    [GeneratedRegex(@"^waves\[(\d+)\]\.spawners\[(\d+)\]")]
    private static partial Regex SpawnerPath();

    [GeneratedRegex(@"^waves\[(\d+)\]")]
    private static partial Regex WavePath();

    [GeneratedRegex(@"^(coverPoints|paths)\.([^.\[]+)(?:\[(\d+)\])?")]
    private static partial Regex Named();

    [GeneratedRegex(@"^helicopterRide\.flightPath\[(\d+)\]")]
    private static partial Regex FlightPath();
}
