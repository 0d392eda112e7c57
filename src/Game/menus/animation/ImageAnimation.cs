using Dustline.Platform.Core;
using Dustline.Platform.Ui;

namespace Dustline.Game.Menus.Animation;

/// <summary>
/// Plays a flip-book on its own image: the frames one after another at a steady rate, round and round, from the
/// first frame each time it is enabled. It runs on unscaled time unless told otherwise, so it also plays over a
/// paused game.
/// </summary>
public sealed class ImageAnimation : Component
{
    public Sprite[] frames = Array.Empty<Sprite>();
    public float framesPerSecond = 12f;
    public bool ignoreTimeScale = true;

    private Image? _image;
    private float _clock;

    /// <summary>The frame on show.</summary>
    public int Frame { get; private set; }

    protected override void OnCreate() => _image = GetComponent<Image>();

    protected override void OnEnable()
    {
        _clock = 0f;
        Show(0);
    }

    protected override void OnFrame()
    {
        if (frames.Length == 0 || framesPerSecond <= 0f) return;
        _clock += ignoreTimeScale ? Time.UnscaledDelta : Time.Delta;
        float loop = frames.Length / framesPerSecond;
        if (_clock >= loop) _clock %= loop;
        Show((int)(_clock * framesPerSecond) % frames.Length);
    }

    private void Show(int frame)
    {
        Frame = frame;
        if (_image != null && frame < frames.Length && _image.Sprite != frames[frame]) _image.Sprite = frames[frame];
    }
}
