using Dustline.Platform.Core;

namespace Dustline.Game.Engagement;

/// <summary>The more-games panel of the level complete page: one game at a time, the next one at each opening.</summary>
public sealed class LCMoreGames : Component
{
    public static LCMoreGames? instance;

    public List<Entity> MGList = new();
    public bool IsCreatedMGList;
    public int MgListCount;
    public bool IsOpen;

    /// <summary>The entry on show, or -1.</summary>
    public int ShownEntry = -1;

    protected override void OnCreate() => instance = this;

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    public void CreateMGList(int count)
    {
        MgListCount = count;
        IsCreatedMGList = true;
    }

    public void Open()
    {
        AdManager? ads = AdManager.instance;
        if (ads == null || !ads.MgImgList.Exists(p => p != null) || MgListCount == 0) return;
        IsOpen = true;
        foreach (Entity e in MGList) e.SetActive(false);
        // The entry after the last one shown; a stored index outside the list starts from the first entry.
        int i = Engine.Prefs.GetInt("LastShownMGIndex", -1) + 1;
        if (i < 0 || i >= MgListCount) i = 0;
        Engine.Prefs.SetInt("LastShownMGIndex", i);
        ShownEntry = i;
        if (i < MGList.Count) MGList[i].SetActive(true);
    }

    public void MGBtnClick(int index)
    {
        if (AdManager.instance is { } ads && index >= 0 && index < ads.MgLinkToList.Count)
            WebViewController.instance?.OpenExternal(ads.MgLinkToList[index]);
    }

    public void Close()
    {
        IsOpen = false;
        ShownEntry = -1;
    }
}
