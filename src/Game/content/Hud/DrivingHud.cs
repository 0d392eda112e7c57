/*
 * Builds the touch pedals and the driving read-out, then keeps the read-out current. Build ties
 * each on-screen button to a flag on the given TouchPedals, and hands the panel and its texts to a
 * DrivingReadout. From then on that component polls the player's car every frame, shows the panel
 * only while an enabled car is driven, and rewrites a text only when what it shows has changed.
 */
using System.Globalization;
using System.Numerics;
using Dustline.Game.Content.Texts;
using Dustline.Game.Mission;
using Dustline.Platform.Core;
using Dustline.Platform.Input;
using Dustline.Platform.Maths;
using Dustline.Platform.Storage;
using Dustline.Platform.Ui;
using Dustline.Platform.Ui.Sprites;
using Dustline.Platform.Vehicles;
using static Dustline.Game.Content.Hud.HudLayout;

namespace Dustline.Game.Content.Hud;

/// <summary>
/// What shows while driving: the on-screen pedals and steering buttons held by a finger (or the mouse), among
/// the car's touch controls, and beside them, whatever the player drives with, the speed and gear read-out with
/// the keys that drive, named as the player bound them.
/// </summary>
public static class DrivingHud
{
    /// <summary>
    /// Needs carControls to have a parent already, because the read-out is attached there as a
    /// sibling of the controls and so does not hide with them.
    /// </summary>
    public static void Build(Entity carControls, TouchPedals pedals)
    {
        Hold(Round(carControls, "SteerLeft", "previous", Control, 110, BottomLeft, 90, -80), on => pedals.Left = on);
        Hold(Round(carControls, "SteerRight", "next", Control, 110, BottomLeft, 230, -80), on => pedals.Right = on);
        Hold(Pedal(carControls, "Accelerate", "hud.pedal.gas", Green, -70, -80, 130), on => pedals.Accelerate = on);
        Hold(Pedal(carControls, "Brake", "hud.pedal.brake", Red, -225, -70, 110), on => pedals.Brake = on);
        Hold(Pedal(carControls, "HandBrake", "hud.pedal.hand", Control, -150, -225, 90), on => pedals.HandBrake = on);

        // Beside the touch controls, not among them: it shows whichever controls drive.
        Entity holder = UiBuilder.CreateRect(carControls.Transform.Parent!.Entity, "DrivingReadout", Vector2.Zero, Vector2.Zero).Stretch().Entity;
        Image panel = At(UiBuilder.CreateImage(holder, "Speedometer", SpriteLibrary.Get("rounded"), Panel, Vector2.Zero, new Vector2(420, 92)), Bottom, 0, -40);
        panel.RaycastTarget = false;
        // The component sits on the holder, not on the panel it switches, so hiding the panel
        // leaves the component's own entity active to show it again.
        DrivingReadout readout = holder.AddComponent<DrivingReadout>();
        readout.panel = panel.Entity;
        panel.Entity.SetActive(false);
        readout.speedText = Label(panel.Entity, "SpeedText", "0", 44, Ink, -40, -8, 120, 52, TextAlign.MiddleRight);
        Label(panel.Entity, "SpeedUnit", "", 18, Muted, 46, 0, 60, 30, TextAlign.MiddleLeft).SetKey("hud.speed_unit");
        readout.gearText = Label(panel.Entity, "GearText", "1", 30, Amber, 100, -8, 40, 40);
        readout.keysText = Label(panel.Entity, "KeysHint", "", 15, Muted, 0, 32, 400, 22);
    }

    private static Button Pedal(Entity parent, string name, string labelKey, Color color, float x, float y, float size)
    {
        Button b = At(UiBuilder.CreateButton(parent, name, SpriteLibrary.Get("circle"), color.WithAlpha(0.8f), Vector2.Zero, new Vector2(size, size), "", size * 0.2f).WithLabelKey(labelKey), BottomRight, x, y);
        // The ring covers the whole button, so it takes no raycasts and leaves presses to the
        // button beneath.
        UiBuilder.CreateImage(b.Entity, name + "Ring", SpriteLibrary.Get("ring"), Ink.WithAlpha(0.35f), Vector2.Zero, new Vector2(size, size)).RaycastTarget = false;
        return b;
    }

    /// <summary>
    /// Keeps the flag true from press to release. Each button writes its own flag, so steering and
    /// gas can be held together.
    /// </summary>
    private static void Hold(Button b, Action<bool> set)
    {
        b.Pressed += _ => set(true);
        b.Released += _ => set(false);
    }
}

/// <summary>The player's car's speed in km/h and its gear (R in reverse), shown while the player drives.</summary>
public sealed class DrivingReadout : Component
{
    public Entity? panel;
    public Text? speedText;
    public Text? gearText;
    /// <summary>The keys that drive, as the player bound them.</summary>
    public Text? keysText;
    /// <summary>
    /// A shown speed is an absolute value, so it can't equal the starting -1 and the first driven
    /// frame writes the text even at standstill.
    /// </summary>
    private int _shownSpeed = -1, _shownGear, _keysFor = -1, _keysIn = -1;

    protected override void OnFrame()
    {
        int language = TextLibrary.Of(Engine).Version;
        // Runs ahead of the driving check, so the hint is already right when the panel appears.
        // Looking up seven bindings is skipped until the bindings or the string table change
        // version.
        if (keysText != null && (_keysFor != Engine.Input.BindingsVersion || _keysIn != language))
        {
            (_keysFor, _keysIn) = (Engine.Input.BindingsVersion, language);
            Engine e = Engine;
            keysText.SetKey("ride.keys", ControlHints.First(e, InputBindings.ForwardKeys), ControlHints.First(e, InputBindings.BackKeys),
                ControlHints.First(e, InputBindings.LeftKeys), ControlHints.First(e, InputBindings.RightKeys), ControlHints.First(e, InputBindings.JumpKeys),
                ControlHints.First(e, InputBindings.UseKeys), ControlHints.First(e, InputBindings.ReloadKeys));
        }
        // Null when there is no HUD, the player is on foot, or the car has no controller; a
        // disabled controller also counts as not driving.
        CarController? car = UIcontrol.Obj is { inCar: true } ui ? ui.playerCar?.GetComponent<CarController>() : null;
        bool driving = car is { Enabled: true };
        if (panel != null && panel.ActiveSelf != driving) panel.SetActive(driving);
        if (car == null || !driving) return;
        // Metres per second to km/h without the sign: reversing at -10 gives 36, and the gear text
        // alone tells the direction.
        int kmh = (int)MathF.Round(MathF.Abs(car.ForwardSpeed) * 3.6f);
        if (kmh != _shownSpeed && speedText != null) speedText.Value = kmh.ToString(CultureInfo.InvariantCulture);
        if (car.Gear != _shownGear && gearText != null)
        {
            // Reverse goes through a string key so its letter follows the language; other gears
            // are plain digits.
            if (car.Gear < 0) gearText.SetKey("hud.gear.reverse");
            else gearText.Value = car.Gear.ToString(CultureInfo.InvariantCulture);
        }
        (_shownSpeed, _shownGear) = (kmh, car.Gear);
    }
}
