/*
 * Builds string-table keys from kinds and looks them up through the engine, so new kinds of
 * object, tool or prop need matching entries in the table.
 */
using Dustline.Game.Content.Levels;
using Dustline.Game.Content.Texts;
using Dustline.Platform.Core;

namespace Dustline.Game.Editor;

/// <summary>What the editor calls things, from the string table: objects, tools and themes.</summary>
internal static class EditorTexts
{
    /// <summary>
    /// Indexes count from 0 and are shown from 1, but flight points show theirs unshifted, as key 0
    /// is the parked helicopter: of four keys, 1 and 2 are numbered and 3 is the landing. The
    /// landing case must stay above the general one. A reference to a deleted wave or prop still
    /// gets a name, through the fallbacks.
    /// </summary>
    public static string Object(Engine e, LevelDefinition level, ObjectRef r) => r.Kind switch
    {
        ObjectKind.Level => e.T("editor.object.level"),
        ObjectKind.Wave => e.T("editor.object.wave", r.Index + 1, level.Waves.ElementAtOrDefault(r.Index)?.Name ?? ""),
        ObjectKind.PlayerStart => e.T("editor.object.playerStart"),
        ObjectKind.Prop => e.T("editor.object.prop", r.Index + 1, Prop(e, level.Props.ElementAtOrDefault(r.Index)?.Kind ?? PropKind.Building)),
        ObjectKind.Spawner => e.T("editor.object." + LevelWriter.Camel(SpawnerKindOf(level, r)), r.Sub + 1, r.Index + 1),
        ObjectKind.Cover => e.T("editor.object.cover", r.Name),
        ObjectKind.PathPoint => e.T("editor.object.pathPoint", r.Index + 1, r.Name),
        ObjectKind.Civilian => e.T("editor.object.civilian", r.Index + 1),
        ObjectKind.Alert => e.T("editor.object.alert", r.Index + 1),
        ObjectKind.FlightPoint when level.HelicopterRide is { } h && r.Index == h.FlightPath.Count - 1 => e.T("editor.object.landing"),
        ObjectKind.FlightPoint => e.T("editor.object.flightPoint", r.Index),
        _ => e.T("editor.object." + LevelWriter.Camel(r.Kind)),
    };

    /// <summary>
    /// A wave or spawner index out of range gives Soldier instead of throwing.
    /// </summary>
    private static SpawnerKind SpawnerKindOf(LevelDefinition level, ObjectRef r) =>
        level.Waves.ElementAtOrDefault(r.Index)?.Spawners.ElementAtOrDefault(r.Sub)?.Kind ?? SpawnerKind.Soldier;

    public static string Tool(Engine e, Tool tool) => tool.Kind == ToolKind.Prop ? Prop(e, tool.Prop) : e.T("editor.tool." + LevelWriter.Camel(tool.Kind));

    public static string Prop(Engine e, PropKind kind) => e.T("editor.prop." + LevelWriter.Camel(kind));

    /// <summary>
    /// Any scene but InGame2 is named as desert.
    /// </summary>
    public static string Theme(Engine e, string scene) => e.T(scene == DustlineGame.InGame2 ? "editor.theme.canyon" : "editor.theme.desert");
}
