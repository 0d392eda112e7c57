/*
 * Each frame reads the car's brake and direction and switches two sets of glows, which share one
 * lamp material. No separate flag is kept: whether the glows are active is itself the record of
 * the last switch, so code elsewhere that toggles them also changes what happens here.
 */
using Dustline.Platform.Core;
using Dustline.Platform.Maths;
using Dustline.Platform.Rendering;
using Dustline.Platform.Vehicles;

namespace Dustline.Game.Player.Vehicles;

/// <summary>
/// The rear lamps of a car: red with the brake glows while the brake is pressed, white with the reverse glows
/// while in reverse. Each switch acts only on a change, so braking while reversing keeps the colour of
/// whichever switch came last.
/// </summary>
public sealed class LightsNew : Component
{
    public const float BrakeThreshold = 0.1f;
    public static readonly Color Red = new(1f, 0.12f, 0.08f);
    public static readonly Color Grey = Color.FromHex("#5a4a48");
    public static readonly Color White = new(1f, 0.97f, 0.9f);

    public CarController? carController;
    public MeshRenderer? lightRenderer;
    public List<MeshRenderer> brakeImgs = new();
    public List<MeshRenderer> reverseImgs = new();

    /// <summary>
    /// A controller assigned beforehand is kept; otherwise the one on this entity or above it is
    /// used.
    /// </summary>
    protected override void OnStart() => carController ??= GetComponentInParent<CarController>();

    protected override void OnFrame()
    {
        if (carController == null) return;
        if (carController.BrakeInput >= BrakeThreshold) BrakeLightsOn();
        else BrakeLightsOff();
        // Handled after the brake, so if both come on in the same frame the lamp ends up white.
        if (carController.Direction == -1) ReverseLightsOn();
        else ReverseLightsOff();
    }

    private void BrakeLightsOn()
    {
        if (AnyOfFirstTwo(brakeImgs)) return;
        SetColour(Red);
        Show(brakeImgs, true);
    }

    private void BrakeLightsOff()
    {
        // Acts only while the glows are lit, so Grey is written once on release. Braking, then
        // reversing, then releasing the brake gives red, white, grey.
        if (!BothOfFirstTwo(brakeImgs)) return;
        SetColour(Grey);
        Show(brakeImgs, false);
    }

    private void ReverseLightsOn()
    {
        if (AnyOfFirstTwo(reverseImgs)) return;
        SetColour(White);
        Show(reverseImgs, true);
    }

    private void ReverseLightsOff()
    {
        if (!BothOfFirstTwo(reverseImgs)) return;
        Show(reverseImgs, false);
    }

    private void SetColour(Color c)
    {
        if (lightRenderer?.Material is { } m)
        {
            m.Color = c;
            // Unlit grey must not shine, so its emission is black; Red emits 0.8 of itself, about
            // (0.8, 0.096, 0.064).
            m.Emission = c == Grey ? Color.Black : c * 0.8f;
        }
    }

    /// <summary>
    /// The count is tested first, so a list with fewer than two glows answers false instead of
    /// failing on the index.
    /// </summary>
    private static bool AnyOfFirstTwo(List<MeshRenderer> imgs) => imgs.Count >= 2 && (imgs[0].Entity.ActiveSelf || imgs[1].Entity.ActiveSelf);
    private static bool BothOfFirstTwo(List<MeshRenderer> imgs) => imgs.Count >= 2 && imgs[0].Entity.ActiveSelf && imgs[1].Entity.ActiveSelf;

    private static void Show(List<MeshRenderer> imgs, bool on)
    {
        foreach (MeshRenderer r in imgs) r.Entity.SetActive(on);
    }
}
