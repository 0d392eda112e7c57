/*
 * Runs the scoped rifle through firing, reloading, aiming and being put away, with time measured
 * in simulated seconds. MarksmanRange builds the scene and keeps hold of its parts; a test alters
 * the gun through the setup callback, which runs before the gun is first activated. From then on
 * the tests act as the player does, by setting the static UIcontrol flags, and step the host with
 * Seconds or Until. Shots are read from the times ShotCounter records, reloads from the gun's own
 * state. Because the flags are static, the range clears them both when it is built and when it is
 * disposed.
 */
using System.Numerics;
using Dustline.Game.Mission;
using Dustline.Game.Player.Weapons;
using Dustline.Game.Tests.Mission;
using Dustline.Platform.Animation;
using Dustline.Platform.Audio;
using Dustline.Platform.Core;
using Dustline.Platform.Hosting;
using Dustline.Platform.Maths;
using Dustline.Platform.Rendering;
using Dustline.Platform.Scenes;
using Dustline.Platform.Ui;

namespace Dustline.Game.Tests.Weapons;

/// <summary>
/// One scoped rifle on a bare range, headless: its clip player with a 0.6 s shot clip, a 1 s reload and a
/// ready clip, two cameras, a counting firing point, a gun mesh, a hands mesh, and a mission controller that
/// holds the scope overlay. Frames are 1/50 s.
/// </summary>
internal sealed class MarksmanRange : IDisposable
{
    public const float Frame = 0.02f;
    public const float ShotClip = 0.6f, ReloadClip = 1f;

    public MarksmanRange(Action<genericShooter>? setup = null)
    {
        // Must come before the first frame, or a trigger left held by an earlier test would fire
        // this rifle at once.
        WeaponRange.ResetControls();
        Host = new HeadlessHost(new RangeGame(s => Build(s, setup)), seed: 1, frameTime: Frame);
        Host.LoadScene("Range");
        Host.Run(1);
    }

    public HeadlessHost Host { get; }
    /// <summary>
    /// This and the other null! properties are filled by Build while the constructor loads the
    /// scene and runs one frame, so a test can use them as soon as it has the range.
    /// </summary>
    public genericShooter Gun { get; private set; } = null!;
    public ShotCounter Shots { get; private set; } = null!;
    public ClipPlayer Clips { get; private set; } = null!;
    public MeshRenderer GunMesh { get; private set; } = null!;
    public MeshRenderer HandsMesh { get; private set; } = null!;
    public Image Scope { get; private set; } = null!;
    public double Now => Host.Engine.Time.Time;

    /// <summary>
    /// Rounds because the float quotient can fall a hair short of a whole number: 0.06 s has to
    /// give 3 frames, where truncation could give 2.
    /// </summary>
    public void Seconds(float s) => Host.Run((int)MathF.Round(s / Frame));

    /// <summary>
    /// The limit is turned into frames, so 2 s allows 100 of them; running out fails the test with
    /// the given description.
    /// </summary>
    public void Until(Func<bool> condition, float maxSeconds, string what) =>
        Assert.True(Host.RunUntil(condition, (int)(maxSeconds / Frame)), $"not within {maxSeconds} s: {what}");

    public void Dispose()
    {
        WeaponRange.ResetControls();
        Host.Dispose();
    }

    private void Build(Scene scene, Action<genericShooter>? setup)
    {
        Entity ui = scene.CreateEntity("UIcontrol");
        UIcontrol control = ui.AddComponent<UIcontrol>();
        Scope = ui.CreateChild("Sniperscope").AddComponent<Image>();
        control.Sniperscope = Scope;

        Entity eye = scene.CreateEntity("Eye");
        Camera main = eye.AddComponent<Camera>();
        Entity weaponEye = eye.CreateChild("Weapon Camera");
        Camera weaponCamera = weaponEye.AddComponent<Camera>();
        Entity gunEntity = weaponEye.CreateChild("Gun");
        // The gun stays inactive while it is put together, so its components do not go live with
        // half their fields unset. The matching SetActive(true) is the last step of Build.
        gunEntity.SetActive(false);
        Clips = gunEntity.AddComponent<ClipPlayer>();
        Clips.AddClip(new AnimationClip("ready", 0.3f, loop: false));
        Clips.AddClip(new AnimationClip("shot", ShotClip, loop: false));
        Clips.AddClip(new AnimationClip("reload", ReloadClip, loop: false));
        genericShooter gun = gunEntity.AddComponent<genericShooter>();
        (gun.readyAnim, gun.fireAnim, gun.reloadAnim, gun.fireAnimSpeed) = ("ready", "shot", "reload", 1f);
        // Hangs from the eye and not from the gun, so the shot counter stays active when a test
        // switches the gun off.
        Entity firingPoint = eye.CreateChild("rayfirer");
        Shots = firingPoint.AddComponent<ShotCounter>();
        (gun.rayfirer, gun.Cam, gun.weaponcamera) = (firingPoint.Transform, main, weaponCamera);
        gun.myAudioSource = gunEntity.AddComponent<AudioSource>();
        gun.fireAudioSource = firingPoint.AddComponent<AudioSource>();
        gun.fireSound = new AudioClip("shot", new float[AudioClip.DefaultSampleRate]);
        gun.muzzle = gunEntity.CreateChild("Muzzle").Transform;
        gun.clipShell = gunEntity.CreateChild("Magazine").Transform;
        (gun.ammoToReload, gun.currentammo, gun.ammo, gun.DelayForShoot) = (5, 5, 20, 0.5f);
        GunMesh = Part(gunEntity, "GunMesh");
        HandsMesh = Part(gunEntity, "Hands");
        gun.GunMesh.Add(GunMesh.Entity);
        gun.Hands.Add(HandsMesh.Entity);
        // Runs after the defaults so that a test's values win, and before activation so that the
        // gun starts with them.
        setup?.Invoke(gun);
        Gun = gun;
        gunEntity.SetActive(true);
    }

    private static MeshRenderer Part(Entity gun, string name) =>
        MeshRenderer.Attach(gun.CreateChild(name), new MeshBuilder().AddBox(Vector3.One * 0.05f).Build(name), new Material(name, Color.White));

    private sealed class RangeGame(Action<Scene> build) : IGame
    {
        public BuildList CreateBuildList() => new BuildList().Add("Range", build);
        public void Install(Engine engine) { }
    }
}

[Collection(GameEnumStoreCollection.Name)]
public sealed class MarksmanWeaponTests
{
    [Fact]
    public void HeldDownTheRifleFiresOncePerDelayAndPressingAgainDoesNotShortenTheWait()
    {
        using var range = new MarksmanRange(g => g.DelayForShoot = 1f);
        UIcontrol.Enableshoot = true;
        range.Until(() => range.Shots.Count == 3, 4f, "three shots");
        double[] t = range.Shots.Times.ToArray();
        // A shot can only fall on a frame, so the gap may exceed the 1 s delay by up to one 0.02 s
        // frame but may not be shorter; 1e-3 absorbs rounding.
        Assert.InRange(t[1] - t[0], 1.0 - 1e-3, 1.02 + 1e-3);
        Assert.InRange(t[2] - t[1], 1.0 - 1e-3, 1.02 + 1e-3);

        // Lets go for 0.2 s and presses again. The fourth shot is still timed from the third, so a
        // release that reset the delay would show up as a gap that is too short.
        UIcontrol.Enableshoot = false;
        range.Seconds(0.2f);
        UIcontrol.Enableshoot = true;
        range.Until(() => range.Shots.Count == 4, 2f, "the fourth shot");
        Assert.InRange(range.Shots.Times[3] - t[2], 1.0 - 1e-3, 1.02 + 1e-3);
    }

    [Fact]
    public void AMagazineEmptiedWhileTheShotClipPlaysReloadsOnlyOnceTheClipHasFinished()
    {
        // With a single round loaded, the first shot empties the magazine and makes the reload
        // due.
        using var range = new MarksmanRange(g => g.currentammo = 1);
        UIcontrol.Enableshoot = true;
        range.Until(() => range.Shots.Count == 1, 1f, "the shot");
        UIcontrol.Enableshoot = false;
        double shot = range.Now;
        Assert.Equal(0, range.Gun.currentammo);
        // Empty but not yet reloading: in the frame of the shot its clip has only begun.
        Assert.False(range.Gun.isreloading);

        range.Until(() => range.Gun.isreloading, 2f, "the reload");
        Assert.InRange(range.Now - shot, MarksmanRange.ShotClip - 1e-3, MarksmanRange.ShotClip + 0.05);
        Assert.True(range.Clips.IsPlaying("reload"));
        // The magazine is topped up by a full load from the reserve.
        Assert.Equal((5, 15), (range.Gun.currentammo, range.Gun.ammo));
        range.Until(() => !range.Gun.isreloading, 2f, "the end of the reload");
        Assert.InRange(range.Now - shot, MarksmanRange.ShotClip + MarksmanRange.ReloadClip - 0.05, MarksmanRange.ShotClip + MarksmanRange.ReloadClip + 0.05);
    }

    [Fact]
    public void AimingSwapsGunAndHandsForTheScopeAMomentLaterAndAReloadTakesTheScopeAway()
    {
        using var range = new MarksmanRange(g => g.currentammo = 1);
        range.Seconds(0.5f);
        Assert.False(range.Scope.Enabled);
        UIcontrol.Enablezoom = true;
        // One frame after the zoom flag is set the meshes must still show; three frames later the
        // scope has to have replaced them. The swap thus falls within the second to fourth frame.
        range.Seconds(0.02f);
        Assert.True(range.GunMesh.Enabled && range.HandsMesh.Enabled && !range.Scope.Enabled);
        range.Seconds(0.06f);
        Assert.True(!range.GunMesh.Enabled && !range.HandsMesh.Enabled && range.Scope.Enabled);

        UIcontrol.Enableshoot = true;
        range.Until(() => range.Gun.isreloading, 2f, "the reload");
        // The zoom flag is still set here, so it is the reload alone that removes the scope.
        Assert.False(range.Scope.Enabled);
        UIcontrol.Enableshoot = false;
        UIcontrol.Enablezoom = false;
        // Only 0.1 s of the 1 s reload is given, so gun and hands must be visible again while it
        // is still running.
        range.Seconds(0.1f);
        Assert.True(range.GunMesh.Enabled && range.HandsMesh.Enabled && !range.Scope.Enabled);
    }

    [Fact]
    public void AReloadInterruptedByPuttingTheGunAwayPicksUpWhereItStopped()
    {
        using var range = new MarksmanRange(g => g.currentammo = 1);
        UIcontrol.Enableshoot = true;
        range.Until(() => range.Gun.isreloading, 2f, "the reload");
        UIcontrol.Enableshoot = false;
        range.Seconds(0.4f);
        range.Gun.Entity.SetActive(false);
        // Time spent put away must not count towards the reload. If it did, 0.4 s + 0.5 s would
        // leave only 0.1 s after the gun comes back.
        range.Seconds(0.5f);
        range.Gun.Entity.SetActive(true);
        range.Gun.doNormal();
        // Measured from after reactivation and doNormal, so the result is purely the part of the
        // reload that remained.
        double back = range.Now;

        range.Until(() => !range.Gun.isreloading, 2f, "the end of the reload");
        // 0.4 s of the 1 s clip had played: 0.6 s are left.
        Assert.InRange(range.Now - back, 0.6 - 0.05, 0.6 + 0.05);
    }
}
