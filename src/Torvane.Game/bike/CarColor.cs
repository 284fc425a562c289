using Torvane.Engine;
using Torvane.Engine.Rendering;

namespace Torvane.Game.Bike;

/// <summary>
/// Paints one material of a model's renderer with <see cref="car_color"/>, every frame: the material whose text form
/// agrees with <see cref="car_main_color"/>'s over their first 23 characters (the last such; the first material when
/// none does). A colour picker writes <see cref="car_color"/>.
/// </summary>
public sealed class CarColor : Component
{
    /// <summary>How much of a material's text form (name and type) must agree.</summary>
    public const int MatchLength = 23;

    public Color car_color = Color.White;
    public Material? car_main_color;
    public MeshRenderer? car_renderer;
    public int mat_index;

    public override void OnStart()
    {
        car_renderer = Node.GetComponent<MeshRenderer>();
        if (car_renderer == null || car_main_color == null) return;
        var reference = car_main_color + " ";
        var materials = car_renderer.Materials;
        for (int i = 0; i < materials.Length; i++)
            if (SameStart(materials[i] + " ", reference)) mat_index = i;
    }

    public override void OnUpdate()
    {
        var materials = car_renderer?.Materials;
        if (materials == null || (uint)mat_index >= (uint)materials.Length) return;
        var m = materials[mat_index];
        if (m.Color != car_color) m.Color = car_color;
    }

    /// <summary>Positions 0 to 22 agree (a text too short to have them does not match).</summary>
    private static bool SameStart(string a, string b)
    {
        if (a.Length < MatchLength || b.Length < MatchLength) return false;
        for (int k = 0; k < MatchLength; k++)
            if (a[k] != b[k]) return false;
        return true;
    }
}
