/*
 * Runs two independent animations: a looping sequence, begun on start, rewrites the text with a
 * changing number of dots, while the frame callback turns the icon; a null text or icon just skips
 * its half.
 */
using System.Collections;
using Dustline.Platform.Core;
using Dustline.Platform.Ui;

namespace Dustline.Game.Mission;

/// <summary>"Loading" with one to three dots, and a spinning icon.</summary>
public sealed class LoadingAnimation : Component
{
    public const float SpinDegreesPerSecond = -500f;

    /// <summary>The table's "Loading" with its dots as the one argument.</summary>
    public const string LoadingKey = "hud.loading";

    public Text? LoadingText;
    public Entity? rotator;
    public float intervalTime = 0.2f;

    protected override void OnStart() => StartSequence(Dots());

    private IEnumerator Dots()
    {
        // One round lasts five intervals, since the three dots stay for two: about 1 second at the
        // default 0.2.
        while (true)
        {
            yield return Wait.Seconds(0f);
            Show("");
            yield return Wait.Seconds(intervalTime);
            Show(".");
            yield return Wait.Seconds(intervalTime);
            Show("..");
            yield return Wait.Seconds(intervalTime);
            Show("...");
            yield return Wait.Seconds(2f * intervalTime);
        }
    }

    private void Show(string dots) => LoadingText?.SetKey(LoadingKey, dots);

    protected override void OnFrame()
    {
        // Scaling by frame time keeps the speed independent of frame rate: a 0.02 second frame
        // turns the icon by -10 degrees.
        rotator?.Transform.Rotate(new System.Numerics.Vector3(0f, 0f, SpinDegreesPerSecond * Time.Delta), Space.World);
    }
}
