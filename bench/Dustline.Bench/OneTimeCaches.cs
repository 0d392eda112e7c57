using Dustline.Game.Content.Bosses;
using Dustline.Game.Content.Menus;
using Dustline.Game.Content.Scenes;
using Dustline.Game.Content.Sounds;
using Dustline.Platform.Audio;

namespace Dustline.Bench;

/// <summary>
/// Fills the caches that fill once per run and then stay, whatever is played: every synthesised sound (a fixed
/// set of a few megabytes, each made on first use). Memory figures taken after this show what play leaves
/// behind, not which level first needed which sound.
/// </summary>
public static class OneTimeCaches
{
    public static void Fill()
    {
        IEnumerable<AudioClip> sounds = GameSounds.All().Concat(BossSounds.All)
            .Append(PlayerGuns.ReloadSound).Append(MenuClips.MenuMusic).Append(MenuClips.PageTurn).Append(MenuClips.Click)
            .Append(MenuClips.CarDoorOpening).Append(MenuClips.CarDoorClosing);
        foreach (AudioClip _ in sounds) { }
    }
}
