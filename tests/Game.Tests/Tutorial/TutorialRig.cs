using System.Numerics;
using Dustline.Game.Mission;
using Dustline.Game.Player;
using Dustline.Game.Tests.Mission;
using Dustline.Platform.Core;
using Dustline.Platform.Input;
using Dustline.Platform.Ui;

namespace Dustline.Game.Tests.Tutorials;

/// <summary>The real mission scene with the player's hands on its controls: touches on the HUD, or the desktop keys.</summary>
internal sealed class TutorialRig : IDisposable
{
    public const string Briefing = "Clear the test yard.";
    public static readonly Vector2 OpenGround = new(640, 300);

    public TutorialRig(int level = 1, bool fromMenu = true, bool startFight = true)
    {
        Mission = new MissionRig(level, MissionRig.LevelFile(level, new[] { 1 }), fromMenu: fromMenu, startFight: startFight);
    }

    public MissionRig Mission { get; }
    public Engine Engine => Mission.Engine;
    public Tutorial Lesson => Tutorial.Obj!;

    public void Seconds(float s) => Mission.Seconds(s);
    public void Frames(int n = 1) => Mission.Host.Run(n);

    /// <summary>The instruction text on show, −1 when none is.</summary>
    public int ShownText => Array.FindIndex(Lesson.Alltutorialtexts, t => t is { ActiveSelf: true });

    /// <summary>The controls touches reach, in a fixed order.</summary>
    public string Unlocked
    {
        get
        {
            var t = Lesson;
            var names = new List<string>();
            void Add(string name, Image? control)
            {
                if (Tutorial.IsUnlocked(control)) names.Add(name);
            }
            Add("Pause", t.Pausebtn);
            Add("Joystick", t.Joystickbtn);
            Add("Fire", t.Shootbtn);
            Add("Aim", t.Zoombtn);
            Add("Crouch", t.Crouchbtn);
            Add("Jump", t.Jumpbtn);
            return string.Join(" ", names);
        }
    }

    public Vector2 CentreOf(string name) =>
        (Engine.Find(name) ?? throw new InvalidOperationException($"no '{name}' on the HUD")).GetComponent<RectTransform>()!.ScreenRect.Center;

    /// <summary>A finger pressed on a HUD element, held a frame, and lifted there.</summary>
    public void Tap(string name, int finger = 3)
    {
        Vector2 at = CentreOf(name);
        Mission.Host.Touch(finger, TouchPhase.Began, at);
        Frames();
        Mission.Host.Touch(finger, TouchPhase.Ended, at);
        Frames();
    }

    /// <summary>A drag over open ground whose second frame moves <paramref name="moved"/> after a first frame of <paramref name="first"/>.</summary>
    public void Drag(Vector2 first, Vector2 moved, int finger = 4)
    {
        Mission.Host.Touch(finger, TouchPhase.Began, OpenGround, first);
        Frames();
        Mission.Host.Touch(finger, TouchPhase.Moved, OpenGround + moved, moved);
        Frames();
        Mission.Host.Touch(finger, TouchPhase.Ended, OpenGround + moved);
        Frames();
    }

    /// <summary>A bound desktop button held for a frame and let go.</summary>
    public void Key(string button)
    {
        Mission.Host.HoldButton(button);
        Frames();
        Mission.Host.ReleaseButton(button);
        Frames();
    }

    public void Dispose() => Mission.Dispose();
}
