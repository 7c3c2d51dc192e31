using ShopFloor.Engine;

namespace ShopFloor.Game.Overworld;

/// <summary>One goods colour of a shop building: goods drawn in <see cref="mat"/> ("#RRGGBB") are shown in <see cref="color"/>.</summary>
public sealed class MaterialData
{
    public string mat = "";
    public Color color = Color.White;
}
