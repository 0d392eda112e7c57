namespace Dustline.Game.Autoplay;

/// <summary>
/// How well the automatic player plays: how soon it reacts, how fast and how true its hand turns the view, what
/// it knows of the soldiers and whether it reads a grenade's flight. The expert is the sharp player the game has
/// always had; the novice plays as someone new to the game does.
/// </summary>
public sealed record AutoplaySkill
{
    public const string ExpertName = "expert", NoviceName = "novice";

    public required string Name { get; init; }

    /// <summary>Seconds from a soldier coming into view to the first reaction to it: drawn from this range each time.</summary>
    public float ReactionMin { get; init; }
    public float ReactionMax { get; init; }

    /// <summary>The fastest the view turns, degrees a second.</summary>
    public required float MaxTurnRate { get; init; }

    /// <summary>Seconds the aim takes to settle on a new direction; 0 lands at once (within the turn rate).</summary>
    public float AimSettle { get; init; }

    /// <summary>How far, degrees, the aim wanders off its mark while the player walks.</summary>
    public float AimStrayWhileMoving { get; init; }

    /// <summary>
    /// Knows only the soldiers it sees on screen or spots on the radar (and where it saw them last); otherwise it
    /// knows where every soldier is.
    /// </summary>
    public bool KnowsOnlyWhatItSees { get; init; }

    /// <summary>Reads a grenade's flight and leaves where it will land; otherwise it steps away once one lies close.</summary>
    public bool ForeseesGrenades { get; init; }

    /// <summary>Without foresight, it steps away from a grenade lying this close, metres.</summary>
    public float GrenadeNotice { get; init; }

    /// <summary>Seconds between looks round for targets (new spawns, who is in sight).</summary>
    public float LookRoundEvery { get; init; } = 0.2f;

    public static readonly AutoplaySkill Expert = new()
    {
        Name = ExpertName,
        // Nine degrees a frame at 60 frames a second: quick, but a turn a hand could make.
        MaxTurnRate = 540f,
        ForeseesGrenades = true,
    };

    public static readonly AutoplaySkill Novice = new()
    {
        Name = NoviceName,
        ReactionMin = 0.35f,
        ReactionMax = 0.6f,
        MaxTurnRate = 240f,
        AimSettle = 0.3f,
        AimStrayWhileMoving = 2f,
        KnowsOnlyWhatItSees = true,
        ForeseesGrenades = false,
        GrenadeNotice = 4f,
        LookRoundEvery = 0.1f,
    };

    public static IReadOnlyList<AutoplaySkill> All { get; } = [Expert, Novice];

    /// <summary>The skill of that name (case-insensitive), or null.</summary>
    public static AutoplaySkill? Named(string name) =>
        All.FirstOrDefault(s => string.Equals(s.Name, name, StringComparison.OrdinalIgnoreCase));
}
