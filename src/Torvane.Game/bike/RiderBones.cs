namespace Torvane.Game.Bike;

/// <summary>The rider's bones, by index into its skeleton (parents first). Left is −x.</summary>
public static class RiderBones
{
    public const int Pelvis = 0, Spine = 1, Head = 2;
    public const int UpperArmL = 3, ForearmL = 4, HandL = 5, UpperArmR = 6, ForearmR = 7, HandR = 8;
    public const int ThighL = 9, ShinL = 10, FootL = 11, ThighR = 12, ShinR = 13, FootR = 14;
    public const int Count = 15;
}
