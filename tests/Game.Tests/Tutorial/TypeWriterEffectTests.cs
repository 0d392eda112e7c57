/*
 * Checks the timing of the typewriter text in a help pop-up and of the OK button that follows it.
 * The constructor builds a small headless scene for each test, and the tests then advance it by
 * exact frame counts and read the shown text and the button. The typer, pop-up and button are
 * shared by the steps of one test, so each count of frames adds to those already run.
 */
using Dustline.Game.Mission;
using Dustline.Platform.Core;
using Dustline.Platform.Hosting;
using Dustline.Platform.Scenes;
using Dustline.Platform.Ui;

namespace Dustline.Game.Tests.Tutorials;

public sealed class TypeWriterEffectTests : IDisposable
{
    // 1/64 s is exact in binary, so 640 frames are exactly 10 s of typing.
    private const float Frame = 1f / 64f;
    private const string Twenty = "Hold the line, move!";

    private sealed class PopUpGame : IGame
    {
        public BuildList CreateBuildList() => new BuildList().Add("PopUp", _ => { });
        public void Install(Engine engine) { }
    }

    private readonly HeadlessHost _host = new(new PopUpGame(), frameTime: Frame);
    private readonly Entity _popUp;
    private readonly Entity _ok;
    private readonly TypeWriterEffect _typer;

    public TypeWriterEffectTests()
    {
        _popUp = _host.Engine.CreateEntity("HelpPopup");
        // The pop-up stays inactive until okButton and textBox are set, so switching it on finds
        // both in place.
        _popUp.SetActive(false);
        _ok = _host.Engine.CreateEntity("Ok", _popUp.Transform);
        _typer = _popUp.AddComponent<TypeWriterEffect>();
        _typer.okButton = _ok;
        _typer.textBox = _popUp.AddComponent<Text>();
        _popUp.SetActive(true);
        _typer.fullText = Twenty;
    }

    public void Dispose() => _host.Dispose();

    [Fact]
    public void TwentyCharactersAtTwoASecondAreCompleteJustAfterTenSecondsAndTheOkButtonFollowsATenthLater()
    {
        Assert.Equal(20, Twenty.Length);
        Assert.Equal(2f, _typer.wordsPerSecond);
        Assert.False(_ok.ActiveSelf);

        // At 10 s the count is ⌈10 × 2⌉ − 1 = 19; one frame later ⌈20.03⌉ − 1 gives all 20.
        _host.Run(640);
        Assert.Equal(Twenty[..19], _typer.textShownOnScreen);
        _host.Run(1);
        Assert.Equal(Twenty, _typer.textShownOnScreen);
        Assert.Equal(Twenty[..19], _typer.textBox!.Value); // the box shows it one frame late
        _host.Run(1);
        Assert.Equal(Twenty, _typer.textBox.Value);

        _host.Run(5); // 0.094 s after completion
        Assert.False(_ok.ActiveSelf);
        _host.Run(1);
        Assert.True(_ok.ActiveSelf);
    }

    [Fact]
    public void TheOkButtonIsAskedForOncePerShowingNotAgainEveryTenthOfASecond()
    {
        _host.Run(700);
        Assert.True(_ok.ActiveSelf);
        // These 20 frames last 0.31 s, long enough to catch a request repeated every tenth.
        for (int i = 0; i < 20; i++)
        {
            _host.Run(1);
            Assert.False(_typer.IsScheduled(nameof(TypeWriterEffect.EnableOkButton)));
        }

        _popUp.SetActive(false);
        // Switching the button off by hand means only a new request in the second showing can
        // light it.
        _ok.SetActive(false);
        _popUp.SetActive(true);
        _host.Run(700);
        Assert.True(_ok.ActiveSelf);
    }

    [Fact]
    public void ShowingThePopUpAgainTypesFromTheStartAndKeepsTheOkButton()
    {
        _host.Run(700);
        _popUp.SetActive(false);
        _popUp.SetActive(true);
        _typer.fullText = "Next wave.";
        _host.Run(64); // 1 s: ⌈1 × 2⌉ − 1 characters
        Assert.Equal("N", _typer.textShownOnScreen);
        Assert.True(_ok.ActiveSelf);
    }
}
