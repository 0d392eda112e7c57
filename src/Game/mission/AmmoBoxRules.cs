namespace Dustline.Game.Mission;

/// <summary>
/// What a fallen soldier's ammunition box holds and how long it lies about, from the designer's tuning
/// (<c>mission.json</c>, "ammoBoxes"): magazines of the gun carried it adds to the reserve, how near the player
/// walks to take it, how many lie about at once, and when one left lying may go.
/// </summary>
/// <param name="Magazines">magazines of the gun carried a box adds to the reserve, never past the reserve the gun started with</param>
/// <param name="Reach">metres across the ground from the player's feet within which a box is taken</param>
/// <param name="Cap">boxes lying about at once; a new one takes the place of the oldest</param>
/// <param name="LifeSeconds">seconds after which a box goes, but only while the player has plenty</param>
/// <param name="PlentyMagazines">magazines in the reserve that count as plenty</param>
public sealed record AmmoBoxRules(int Magazines, float Reach, int Cap, float LifeSeconds, int PlentyMagazines)
{
    /// <summary>The rules when the tuning gives none.</summary>
    public static readonly AmmoBoxRules Default = new(Magazines: 1, Reach: 1.5f, Cap: 8, LifeSeconds: 90f, PlentyMagazines: 4);

    /// <summary>Bounds the tuning is checked against.</summary>
    public const int MaxMagazines = 10, MaxCap = 50;
    public const float MinReach = 0.5f, MaxReach = 5f, MinLife = 5f, MaxLife = 3600f;
}
