using Dustline.Platform.Core;
using Dustline.Platform.Ui;

namespace Dustline.Game.Mission;

/// <summary>Types a card's text out character by character, then shows its OK button when it has one.</summary>
public sealed class TypeWriterEffect : Component
{
    public const float OkButtonDelay = 0.1f;

    public static TypeWriterEffect? _instance;

    public Entity? okButton;
    public Text? textBox;
    public string fullText = "The text you want shown on screen with typewriter effect.";
    public string textShownOnScreen = "";
    public float wordsPerSecond = 2f;
    public float timeElapsed;

    /// <summary>Types on real time: for a card shown while game time stands still.</summary>
    public bool ignoreTimeScale;

    /// <summary>The whole text is on screen.</summary>
    public bool IsTyped => textShownOnScreen.Length == fullText.Length && textBox?.Value.Length == fullText.Length;

    // The OK button is asked for once per showing: once it is up, the player's press decides what comes next.
    private bool _okAsked;

    protected override void OnCreate()
    {
        _instance = this;
        okButton?.SetActive(false);
    }

    protected override void OnDestroy()
    {
        if (_instance == this) _instance = null;
    }

    protected override void OnFrame()
    {
        timeElapsed += ignoreTimeScale ? Time.UnscaledDelta : Time.Delta;
        // The box is set for the whole text, so the letters fill lines that stay where they are.
        if (textBox != null) textBox.LayoutText = fullText;
        float c = timeElapsed * wordsPerSecond;
        for (int i = 0; i < fullText.Length; i++)
        {
            // The box shows last frame's part, so the text appears one frame late.
            textBox?.SetVerbatim(textShownOnScreen);
            c -= 1f;
            if (c <= 0f)
            {
                if (textShownOnScreen.Length != i || !fullText.StartsWith(textShownOnScreen, StringComparison.Ordinal)) textShownOnScreen = fullText[..i];
                return;
            }
        }
        if (!_okAsked)
        {
            _okAsked = true;
            Schedule(nameof(EnableOkButton), OkButtonDelay);
        }
        textShownOnScreen = fullText;
    }

    protected override void OnDisable()
    {
        timeElapsed = 0f;
        _okAsked = false;
    }

    public void EnableOkButton() => okButton?.SetActive(true);
}
