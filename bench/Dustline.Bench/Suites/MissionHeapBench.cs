using Dustline.Game;
using Dustline.Game.Autoplay;
using Dustline.Game.Content.Menus;
using Dustline.Game.Mission;
using Dustline.Game.Player;
using Dustline.Platform.Core;
using Dustline.Platform.Hosting;

namespace Dustline.Bench.Suites;

/// <summary>
/// What a mission leaves behind: one run that starts on the first scene, waits for the menu, then plays each
/// level of the selection in turn (the automatic player fights for a while) and leaves it for the menu again.
/// The managed heap after a forced full collection, back on the menu, should not grow from level to level:
/// leaving a mission frees its world. The heap after each level goes to the error stream.
/// </summary>
public static class MissionHeapBench
{
    private const int MenuWaitFrames = 900;
    private const int PlayFrames = 1800;
    private const int MenuFrames = 120;

    public static void Run(BenchReport report)
    {
        RunState.StartAfresh();
        IReadOnlyList<LevelCard> cards = LevelCards.Load(LevelCards.DefaultPath, new GameLog());
        using HostEnvironment env = HostEnvironment.InMemory();
        using var host = new HeadlessHost(new DustlineGame(), env, seed: 1);
        host.LoadScene(0);
        if (!host.RunUntil(() => host.Engine.Scenes.Active.Name == DustlineGame.MainMenu, MenuWaitFrames))
        {
            Console.Error.WriteLine("mission.heap_mb: skipped, the first scene never opened the menu");
            return;
        }
        host.Run(MenuFrames);
        OneTimeCaches.Fill();
        report.Figure("mission.heap_mb.menu_before", HeapMb(), "MB");
        host.Engine.AddSystem(new AutoPlayer());
        foreach (LevelCard card in cards)
        {
            MissionStart.Level = card.Number;
            playercontroller.cameFromMenu = false;
            host.LoadScene(card.Theme);
            host.Run(PlayFrames);
            host.LoadScene(DustlineGame.MainMenu);
            host.Run(MenuFrames);
            double heap = HeapMb();
            Console.Error.WriteLine($"mission heap: menu after level {card.Number} ({card.Theme}): {heap:0.0} MB");
            if (card.Number == 1 || card.Number == cards.Count) report.Figure($"mission.heap_mb.menu_after_level{card.Number}", heap, "MB");
        }
        RunState.StartAfresh();
    }

    private static double HeapMb()
    {
        GC.Collect();
        GC.WaitForPendingFinalizers();
        return GC.GetTotalMemory(forceFullCollection: true) / (1024.0 * 1024.0);
    }
}
