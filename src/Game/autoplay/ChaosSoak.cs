using Dustline.Platform.Core;
using Dustline.Platform.Hosting;

namespace Dustline.Game.Autoplay;

/// <summary>What a chaos run came to.</summary>
public sealed record ChaosReport(int Frames, int Errors, int Sessions, IReadOnlyCollection<string> ScenesReached, IReadOnlyList<string> FirstErrors);

/// <summary>
/// Runs the chaos player headless for a number of frames. When it quits the game (an exit button), the game
/// starts again on the same progress, as a person would restart it, until the frames are used up. Every
/// error line and every exception that escapes a frame counts. A veteran starts with the levels up to
/// <c>unlocked</c> open (the selection shows the highest), so random presses reach the missions of both scenes,
/// not only the first level's.
/// </summary>
public static class ChaosSoak
{
    /// <summary>Error lines kept word for word in the report, to say what went wrong.</summary>
    public const int ErrorsKept = 8;

    public static ChaosReport Run(int seed, int frames, Action<int>? afterChunk = null, int chunk = 1000, int unlocked = 1)
    {
        using HostEnvironment env = HostEnvironment.InMemory();
        if (unlocked > 1) env.Prefs.SetInt(Mission.GameEnum.levelUnlocked, unlocked);
        var kept = new KeptErrors();
        env.Log.AddSink(kept);
        var scenes = new HashSet<string>(StringComparer.Ordinal);
        int run = 0, sessions = 0, escaped = 0;
        while (run < frames)
        {
            var game = new ChaosGame(new DustlineGame(), seed + sessions);
            sessions++;
            using var host = new HeadlessHost(game, env, seed + sessions);
            try
            {
                host.LoadScene(0);
                while (run < frames && !host.Engine.QuitRequested)
                {
                    int before = host.FramesRun;
                    host.Run(Math.Min(chunk, frames - run));
                    run += host.FramesRun - before;
                    afterChunk?.Invoke(run);
                }
            }
            catch (Exception ex)
            {
                escaped++;
                kept.Write(true, $"{ex.GetType().Name} escaped a frame: {ex.Message}\n{ex.StackTrace}");
                run += 1;
            }
            scenes.UnionWith(game.Player?.ScenesReached ?? Array.Empty<string>());
        }
        return new ChaosReport(run, env.Log.ErrorCount + escaped, sessions, scenes, kept.Lines);
    }

    private sealed class KeptErrors : ILogSink
    {
        public readonly List<string> Lines = new();

        public void Write(bool isError, string line)
        {
            if (isError && Lines.Count < ErrorsKept) Lines.Add(line);
        }
    }
}
