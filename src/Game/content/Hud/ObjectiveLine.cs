using System.Numerics;
using Dustline.Game.Content.Texts;
using Dustline.Game.Mission;
using Dustline.Game.Player;
using Dustline.Platform.Core;
using Dustline.Platform.Maths;
using Dustline.Platform.Ui;
using Dustline.Platform.Ui.Sprites;
using static Dustline.Game.Content.Hud.HudLayout;

namespace Dustline.Game.Content.Hud;

/// <summary>What the player is to do next, as the objective line says it.</summary>
public enum ObjectiveKind
{
    None,
    /// <summary>Beat the soldiers (or cars) of a place: its name, beaten so far, to beat.</summary>
    Clear,
    BoardCar,
    BackInCar,
    Drive,
    BoardHelicopter,
    Fly,
    Destroy,
}

/// <summary>
/// The objective now: its kind, the place or boss it names as the level names it (empty: the HUD's own word, the
/// string-table key <paramref name="Fallback"/>), counts or metres.
/// </summary>
public readonly record struct Objective(ObjectiveKind Kind, string Name = "", string Fallback = "", int Done = 0, int Total = 0, int Metres = -1)
{
    /// <summary>
    /// The next thing to do, from the level's state: the ride while one is due (board it, drive or fly to where it
    /// goes, or get back into the jeep left on the way), else the boss in the current wave's place (nothing once it
    /// is beaten), else the soldiers of the current wave's place, counted over the waves in a row that name the
    /// same place.
    /// </summary>
    public static Objective Of(UIcontrol ui, LevelData level, Vector3 player)
    {
        if (ui.missionEnded || level.waveinfo.Length == 0) return default;
        if (ui.inHelicopter) return new Objective(ObjectiveKind.Fly, level.Local(level.helicopterPlace), Place);
        if (level.isGetInCarLevel && level.currentWave >= level.getInToCarAfterWaves && level.playerCar != null)
        {
            if (ui.inCar)
            {
                Vector3 car = level.playerCar.Transform.Position;
                return new Objective(ObjectiveKind.Drive, level.Local(level.carPlace), Place, Metres: level.carEndSet != null ? Distance(car, level.carEndSet.Transform.Position) : -1);
            }
            bool onTheWay = level.carStartSet is { ActiveSelf: false } && level.carEndSet is { ActiveSelf: true };
            return new Objective(onTheWay ? ObjectiveKind.BackInCar : ObjectiveKind.BoardCar, Metres: Distance(player, level.playerCar.Transform.Position));
        }
        if (level.isGetInHelicopterLevel && level.currentWave >= level.getInToHelicopterAfterWaves && level.playerHelicopter != null)
            return new Objective(ObjectiveKind.BoardHelicopter, Metres: Distance(player, level.playerHelicopter.Transform.Position));
        int k = Math.Min(level.currentWave, level.waveinfo.Length - 1);
        if (level.CurrentBoss is { } boss)
        {
            // Beaten: nothing left to do but see the mission end.
            if (level.MadeBoss() is { IsDefeated: true }) return default;
            bool car = boss == level.aiCar;
            return new Objective(ObjectiveKind.Destroy, level.Local(car ? level.aiCarName : level.aiHelicopterName), car ? CarBoss : HelicopterBoss);
        }
        (int first, int last) = AreaRun(level, k);
        int total = 0, left = 0;
        for (int w = first; w <= last; w++)
        {
            WaveInfo wave = level.waveinfo[w];
            total += wave.size;
            // Waves not started yet still hold every target.
            left += w < k ? 0 : w == k ? wave.targets.Count : wave.size;
        }
        return new Objective(ObjectiveKind.Clear, level.Local(level.waveinfo[k].area), "hud.objective.area", total - left, total);
    }

    /// <summary>The waves in a row round <paramref name="k"/> that name its place (only itself when it names none), bosses apart.</summary>
    private static (int First, int Last) AreaRun(LevelData level, int k)
    {
        string area = level.waveinfo[k].area;
        int first = k, last = k;
        if (area.Length == 0) return (first, last);
        bool Same(int w) => level.waveinfo[w].area == area && !IsBossWave(level, w);
        while (first > 0 && Same(first - 1)) first--;
        while (last < level.waveinfo.Length - 1 && Same(last + 1)) last++;
        return (first, last);
    }

    private static bool IsBossWave(LevelData level, int w) =>
        level.isAiCarLevel && level.aiCar != null && level.aiCarEnableAfterWaves == w || level.isAiHelicopterLevel && level.aiHelicopter != null && level.aiHelicopterEnableAfterWaves == w;

    private static int Distance(Vector3 from, Vector3 to) => (int)MathF.Round(Vector2.Distance(new Vector2(from.X, from.Z), new Vector2(to.X, to.Z)));

    /// <summary>The line as the player reads it, in the table's language.</summary>
    public string Say(Engine engine) => Kind switch
    {
        ObjectiveKind.Clear => engine.T("hud.objective.clear", Named(engine), Done, Total),
        ObjectiveKind.BoardCar => engine.T("hud.objective.board_car", Metres),
        ObjectiveKind.BackInCar => engine.T("hud.objective.back_in", Metres),
        ObjectiveKind.Drive => engine.T("hud.objective.drive", Named(engine), Metres),
        ObjectiveKind.BoardHelicopter => engine.T("hud.objective.board_helicopter", Metres),
        ObjectiveKind.Fly => engine.T("hud.objective.fly", Named(engine)),
        ObjectiveKind.Destroy => engine.T("hud.objective.destroy", Named(engine)),
        _ => "",
    };

    /// <summary>The place or boss as the level names it, else in the HUD's own words.</summary>
    public string Named(Engine engine) => Name.Length > 0 ? Name : Fallback.Length > 0 ? engine.T(Fallback) : "";

    public const string Place = "hud.objective.place", CarBoss = "hud.boss.car", HelicopterBoss = "hud.boss.helicopter";
}

/// <summary>
/// The objective line under the status panel's kill counter: "Clear the supply yard 2 / 4", "Drive to the
/// prospectors' camp 240 m", "Destroy the attack helicopter". It says what to do next all through the mission, so
/// a newcomer never has to guess.
/// </summary>
public sealed class ObjectiveLine : Component
{
    /// <summary>Where the line sits, under the status panel, and its height (canvas units).</summary>
    public const float Top = 126f, Height = 36f, MaxWidth = 440f;
    private const float Left = 24f, Pad = 14f, TextInset = 34f;

    public Text? text;
    public Image? back;

    private Objective _shown = new(ObjectiveKind.None, Done: -1);
    private int _language = -1;

    /// <summary>What the line says now.</summary>
    public Objective Current => _shown;

    public static ObjectiveLine Build(Entity hud)
    {
        Image back = At(UiBuilder.CreateImage(hud, "ObjectiveLine", SpriteLibrary.Get("rounded"), Panel, Vector2.Zero, new Vector2(MaxWidth, Height)), TopLeft, Left, Top);
        back.RaycastTarget = false;
        Icon(back.Entity, "ObjectiveIcon", "crosshair", Amber, 20, 0, 0).RectTransform.Anchor(new Vector2(0f, 0.5f)).AnchoredPosition = new Vector2(10, 0);
        Text text = At(Label(back.Entity, "ObjectiveText", "", 20, Ink, 0, 0, MaxWidth - TextInset - Pad, Height - 6, TextAlign.MiddleLeft), new Vector2(0f, 0.5f), TextInset, 0);
        (text.Wrap, text.MinFontSize) = (false, 15);
        ObjectiveLine line = back.Entity.AddComponent<ObjectiveLine>();
        (line.text, line.back) = (text, back);
        back.Entity.SetActive(true);
        return line;
    }

    protected override void OnFrame()
    {
        UIcontrol? ui = UIcontrol.Obj;
        LevelData? level = LevelData.instance;
        Objective now = ui != null && level != null && playercontroller.Obj is { } player ? Objective.Of(ui, level, player.Transform.Position) : default;
        int language = Engine.GetService<StringTable>()?.Version ?? 0;
        if (now != _shown || language != _language)
        {
            (_shown, _language) = (now, language);
            text?.SetVerbatim(now.Say(Engine));
        }
        if (back != null && text != null)
        {
            // The pill fits what it says; nothing at all when there is nothing to do.
            back.Color = Panel.WithAlpha(now.Kind == ObjectiveKind.None ? 0f : Panel.A);
            text.Color = Ink.WithAlpha(now.Kind == ObjectiveKind.None ? 0f : 1f);
            float width = MathF.Min(MaxWidth, TextInset + text.TextWidth + Pad);
            RectTransform rt = back.RectTransform;
            if (MathF.Abs(rt.SizeDelta.X - width) > 0.5f) rt.SizeDelta = new Vector2(width, Height);
        }
    }
}
