using Dustline.Game.Content.Levels;
using Dustline.Game.Enemies;
using Dustline.Game.Mission;
using Dustline.Platform.Core;
using Dustline.Platform.Squad;

namespace Dustline.Game.Content.Scenes;

/// <summary>
/// The squad side of a level tree: squad soldier spawners, one link per named squad of a wave (after its
/// spawners, so that their soldiers exist when it links them), and a cover point at each of the level's cover
/// places for the squads' cover finders.
/// </summary>
public static class SquadLinks
{
    public static void Spawner(Entity e, SpawnerDef s, Entity? patrol)
    {
        if (s.Parented)
        {
            e.AddComponent<AiSpawner>();
            return;
        }
        CreateAiPlayerT t = e.AddComponent<CreateAiPlayerT>();
        t.Healthvalue = s.Health;
        t.Currentplayertype = s.SoldierType;
        // The soldier patrols from its node, the path's first point.
        t.Patrolingnode = patrol != null && patrol.Transform.Children.Count > 0 ? patrol.Transform.Children[0].Entity : null;
    }

    /// <summary>One <see cref="SquadMemberSetter"/> per squad name; the wave's first children are its spawners, in order.</summary>
    public static void Build(Entity wave, IReadOnlyList<SpawnerDef> spawners)
    {
        var squads = new Dictionary<string, SquadMemberSetter>(StringComparer.Ordinal);
        IReadOnlyList<Transform> children = wave.Transform.Children;
        int count = Math.Min(spawners.Count, children.Count);
        for (int i = 0; i < count; i++)
        {
            if (spawners[i].Squad is not { } name || children[i].Entity.GetComponent<CreateAiPlayerT>() is not { } spawner) continue;
            if (!squads.TryGetValue(name, out SquadMemberSetter? link)) squads[name] = link = new SquadMemberSetter();
            link.spawners.Add(spawner);
        }
        foreach ((string name, SquadMemberSetter link) in squads) wave.CreateChild($"Squad {name}").AddComponent(link);
    }

    public static void CoverPoints(Entity world, LevelDefinition def)
    {
        foreach ((string name, System.Numerics.Vector3 at) in def.CoverPoints)
        {
            Entity e = world.CreateChild($"Cover {name}");
            e.Transform.LocalPosition = at;
            e.AddComponent<CoverPoint>();
        }
    }
}
