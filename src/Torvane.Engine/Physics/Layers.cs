/*
 * Gives the 32 layers fixed numbers and a lookup between number and name in both directions. The
 * numbers are used as bit positions in LayerMask and LayerCollisionMatrix, so they must stay
 * within 0 to 31. One name table, built when the type is initialised, serves both lookups;
 * LayerMask.GetMask relies on the −1 for an unknown name to throw.
 */
namespace Torvane.Engine.Physics;

/// <summary>The 32 named layers of the game.</summary>
public static class Layers
{
    public const int Default = 0;
    public const int TransparentFX = 1;
    public const int IgnoreRaycast = 2;
    public const int Water = 4;
    public const int UI = 5;
    public const int Road = 8;
    public const int Player = 9;
    public const int Traffic = 10;
    public const int Buildings = 11;
    public const int Props = 12;
    public const int Obstacle = 13;
    public const int Wheels = 14;
    public const int Minimap = 15;
    public const int Ground = 16;
    public const int Triggers = 17;
    /// <summary>A fallen rider's limbs: they hit the world but not each other or the bike.</summary>
    public const int Ragdoll = 18;

    private static readonly string[] Names = BuildNames();

    /// <summary>
    /// A new layer constant also needs its entry here, or GetMask rejects its name.
    /// </summary>
    private static string[] BuildNames()
    {
        var n = new string[32];
        n[Default] = "Default";
        n[TransparentFX] = "TransparentFX";
        n[IgnoreRaycast] = "Ignore Raycast";
        n[Water] = "Water";
        n[UI] = "UI";
        n[Road] = "Road";
        n[Player] = "Player";
        n[Traffic] = "Traffic";
        n[Buildings] = "Buildings";
        n[Props] = "Props";
        n[Obstacle] = "Obstacle";
        n[Wheels] = "Wheels";
        n[Minimap] = "Minimap";
        n[Ground] = "Ground";
        n[Triggers] = "Triggers";
        n[Ragdoll] = "Ragdoll";
        // Leaves no null in unnamed slots such as 3, so a null name matches nothing and
        // NameToLayer returns −1 before it reads the name's length.
        for (int i = 0; i < 32; i++) n[i] ??= "";
        return n;
    }

    /// <summary>Layer index of a name, or −1.</summary>
    public static int NameToLayer(string name) => Array.IndexOf(Names, name) is var i && i >= 0 && name.Length > 0 ? i : -1;

    public static string LayerToName(int layer) => layer is >= 0 and < 32 ? Names[layer] : "";
}
