using System.Diagnostics;

namespace Dustline.Platform.Services.Device;

/// <summary>Opens a link in the system's browser (or store); false when the link was refused or could not be handed over.</summary>
public interface ILinkOpener
{
    bool Open(string link);
}

/// <summary>Which links may leave the game: http, https and store links, nothing that could run or read local things.</summary>
public static class LinkPolicy
{
    public const string StoreScheme = "market";

    public static bool IsOpenable(string? link) => TryNormalise(link, out _);

    /// <summary>The link in its escaped absolute form (no spaces or quotes left), when it may be opened.</summary>
    public static bool TryNormalise(string? link, out string absolute)
    {
        absolute = "";
        if (string.IsNullOrWhiteSpace(link) || !Uri.TryCreate(link.Trim(), UriKind.Absolute, out Uri? u)) return false;
        if (u.Scheme != Uri.UriSchemeHttps && u.Scheme != Uri.UriSchemeHttp && u.Scheme != StoreScheme) return false;
        if (!string.IsNullOrEmpty(u.UserInfo)) return false;
        // Store links keep their customary form: market://details?id=…, without the slash a URI adds.
        absolute = u.Scheme == StoreScheme ? $"{StoreScheme}://{u.Host}{(u.AbsolutePath == "/" ? "" : u.AbsolutePath)}{u.Query}" : u.AbsoluteUri;
        return true;
    }
}

/// <summary>
/// Hands links to the desktop's opener program as one argument, never through a shell, so a link's text
/// can never become a command.
/// </summary>
public sealed class SystemLinkOpener : ILinkOpener
{
    private readonly string _opener;

    public SystemLinkOpener(string opener = "xdg-open") => _opener = opener;

    public bool Open(string link)
    {
        if (!LinkPolicy.TryNormalise(link, out string absolute)) return false;
        var start = new ProcessStartInfo(_opener) { UseShellExecute = false };
        start.ArgumentList.Add(absolute);
        try
        {
            using Process? p = Process.Start(start);
            return p != null;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return false;
        }
    }
}

/// <summary>The system clipboard (the desktop backend provides it).</summary>
public interface IClipboard
{
    void SetText(string text);
}

/// <summary>A clipboard of the run itself, for hosts without a window system: it keeps the last text copied.</summary>
public sealed class MemoryClipboard : IClipboard
{
    public string Text { get; private set; } = "";

    public void SetText(string text) => Text = text;
}
