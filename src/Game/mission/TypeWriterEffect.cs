using Dustline.Platform.Core;
using Dustline.Platform.Ui;

namespace Dustline.Game.Mission;

/// <summary>Types a help pop-up's text out character by character, then shows its OK button.</summary>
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
        timeElapsed += Time.Delta;
        float c = timeElapsed * wordsPerSecond;
        for (int i = 0; i < fullText.Length; i++)
        {
            // The box shows last frame's part, so the text appears one frame late.
            if (textBox != null) textBox.Value = textShownOnScreen;
            c -= 1f;
            if (c <= 0f)
            {
                if (textShownOnScreen.Length != i || !fullText.StartsWith(textShownOnScreen, StringComparison.Ordinal)) textShownOnScreen = fullText[..i];
                return;
            }
        }
        if (!IsScheduled(nameof(EnableOkButton))) Schedule(nameof(EnableOkButton), OkButtonDelay);
        textShownOnScreen = fullText;
    }

    protected override void OnDisable() => timeElapsed = 0f;

    public void EnableOkButton() => okButton?.SetActive(true);
}
