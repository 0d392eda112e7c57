using Dustline.Game.Enemies;
using Dustline.Platform.Core;
using Dustline.Platform.Squad;

namespace Dustline.Game.Mission;

/// <summary>
/// A squad soldier spawner: makes its soldier as soon as its wave is switched on, and on its first frame
/// hands the soldier's package its health, patrol node and cover distances. The level counts it as a target
/// of its wave, like any other spawner.
/// </summary>
public sealed class CreateAiPlayerT : Component, IWaveTarget
{
    public const string Template = "AIplayer5";
    /// <summary>Type 1 soldiers hold to cover within 20 m; type 0 take cover wherever it is.</summary>
    public const int Roaming = 0, Local = 1;

    public int AIplayerIndexvalue = 1;
    public int Healthvalue = 100;
    public Entity? Patrolingnode;
    public int Currentplayertype;
    public Entity? obj;

    protected override void OnCreate()
    {
        AIplayerIndexvalue = Random.Range(1, 6);
        if (!Engine.Templates.Exists(Template))
        {
            Log.Error($"spawner '{Entity.Name}': no template named '{Template}'");
            return;
        }
        obj = Engine.Instantiate(Template, Transform.Position, Transform.Rotation);
    }

    protected override void OnStart()
    {
        if (obj?.GetComponent<AIproperties>() is not { } soldier) return;
        if (soldier._Healthscriptref is { } health) health.health = Healthvalue;
        if (Patrolingnode != null && soldier._Basescriptref is { } brain)
        {
            if (brain.PatrolNodes.Count == 0) brain.PatrolNodes.Add(Patrolingnode.Transform);
            else brain.PatrolNodes[0] = Patrolingnode.Transform;
        }
        if (soldier._Coverfinderref is { } finder) ApplyCoverSettings(finder, Currentplayertype);
    }

    /// <summary>The cover distances of a soldier type.</summary>
    public static void ApplyCoverSettings(CoverFinder finder, int type)
    {
        finder.MinDistanceFromLastCover = 20f;
        finder.MinCoverDistanceFromEnemy = 5f;
        finder.MaxCoverDistanceFromEnemy = 10f;
        finder.MaxDistanceToCover = type == Local ? 20f : 999f;
        finder.MinDistanceToAdvance = 5f;
    }
}

/// <summary>
/// A squad soldier spawner that keeps its soldier as a child: one of the four squad looks, made on creation.
/// The level counts it as a target of its wave.
/// </summary>
public sealed class AiSpawner : Component, IWaveTarget
{
    public const string TemplatePrefix = "AIPlayer";
    public const int Looks = 4;

    public SquadBrain? baseScript;
    public Entity? ai;

    protected override void OnCreate()
    {
        int n = Random.Range(1, Looks + 1);
        Log.Info("num : " + n);
        string name = TemplatePrefix + n;
        if (!Engine.Templates.Exists(name))
        {
            Log.Error($"spawner '{Entity.Name}': no template named '{name}'");
            return;
        }
        ai = Engine.Instantiate(name, Transform.Position, Transform.Rotation, Transform);
        ai.Transform.Rotation = Transform.Rotation;
        ai.Transform.Position = Transform.Position;
    }

    protected override void OnStart() => baseScript = ai?.GetComponent<SquadBrain>();
}
