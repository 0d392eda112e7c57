namespace Dustline.Game.Replays;

/// <summary>
/// What the command line asks of the run's replays, set once before the first scene: a file to record to as
/// well, who is at the controls, the seed given, and whether this run plays a replay (then nothing is recorded).
/// </summary>
public static class ReplayStart
{
    public const string Person = "person";

    /// <summary>`--record FILE`: every mission of the run is written there too (the last one stays).</summary>
    public static string? RecordTo;

    /// <summary>Who plays: "person", or the automatic player's skill.</summary>
    public static string Player = Person;

    /// <summary>`--seed S`: the first mission opened directly plays on it.</summary>
    public static int? Seed;

    /// <summary>This run plays a replay: its mission is not recorded again.</summary>
    public static bool Playing;

    public static void StartAfresh()
    {
        RecordTo = null;
        Player = Person;
        Seed = null;
        Playing = false;
    }
}
