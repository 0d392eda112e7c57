/*
 * Animates a loading display in two independent parts: an endless sequence, started once, changes
 * the text, while OnFrame turns the icon.
 */
using System.Collections;
using Dustline.Platform.Core;
using Dustline.Platform.Ui;

namespace Dustline.Game.Mission;

/// <summary>"Loading" with one to three dots, and a spinning icon.</summary>
public sealed class LoadingAnimation : Component
{
    public const float SpinDegreesPerSecond = -500f;

    public Text? LoadingText;
    public Entity? rotator;
    public float intervalTime = 0.2f;

    protected override void OnStart() => StartSequence(Dots());

    private IEnumerator Dots()
    {
        // The loop never ends by itself; its waits hand control back to the engine. At the default
        // 0.2 seconds the waits add up to 0.2 + 0.2 + 0.2 + 0.4 = 1 second a round.
        while (true)
        {
            yield return Wait.Seconds(0f);
            Show("Loading");
            yield return Wait.Seconds(intervalTime);
            Show("Loading.");
            yield return Wait.Seconds(intervalTime);
            Show("Loading..");
            yield return Wait.Seconds(intervalTime);
            Show("Loading...");
            yield return Wait.Seconds(2f * intervalTime);
        }
    }

    private void Show(string text)
    {
        if (LoadingText != null) LoadingText.Value = text;
    }

    protected override void OnFrame()
    {
        // Scaling by frame time keeps the speed independent of frame rate: a 0.02 second frame
        // turns the icon by -10 degrees.
        rotator?.Transform.Rotate(new System.Numerics.Vector3(0f, 0f, SpinDegreesPerSecond * Time.Delta), Space.World);
    }
}
