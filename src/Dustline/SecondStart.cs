using Dustline.Game.Content.Texts;
using Dustline.Platform.Core;
using Dustline.Platform.Desktop;
using Dustline.Platform.Desktop.Hosting;
using Dustline.Platform.Storage;
using Dustline.Platform.Ui;

namespace Dustline;

/// <summary>
/// A windowed start on a data folder another run holds: the line on standard error, then a small window saying
/// so in the player's language (read from the settings, never written). Nothing in the folder is touched.
/// </summary>
public static class SecondStart
{
    public static int Refuse(string directory, string? dataDir)
    {
        int exit = CommandLine.AlreadyRunning(Console.Error, directory);
        StringTable texts = Texts(dataDir);
        MessageWindow.Show(DesktopHost.Title, [texts.Get("notice.alreadyRunning"), directory], texts.Get("notice.pressToClose"));
        return exit;
    }

    private static StringTable Texts(string? dataDir)
    {
        var log = new GameLog();
        StringTable table = TextLibrary.Load(TextLibrary.DefaultDirectory, log);
        try { table.SetLanguage(new SettingsFile(DataPaths.ForCurrentUser(dataDir).SettingsFile, log, readOnly: true).Get(TextLibrary.Language)); }
        catch (InvalidOperationException) { }
        return table;
    }
}
