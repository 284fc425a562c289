using System.Numerics;
using Torvane.Engine;
using Torvane.Engine.Rendering;
using Torvane.Game.Content.Cities;

namespace Torvane.Game.Content.Scenes;

/// <summary>Gives the scene a city's sky, fog and sun whenever that city is switched on.</summary>
public sealed class CityAtmosphere : Component
{
    public CityPalette Palette = null!;
    public Light? Sun;

    public override void OnEnabled()
    {
        CityAssembler.ApplyEnvironment(Palette, Node.Scene!.Environment);
        if (Sun == null) return;
        Sun.Node.Rotation = Rotations.LookRotation(Palette.SunDirection, Vector3.UnitY);
        Sun.Color = Palette.SunColor;
        Sun.Intensity = Palette.SunIntensity;
    }
}
