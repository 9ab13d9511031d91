using System.Numerics;
using Mergeguard.Engine;
using Mergeguard.Engine.Rendering;
using Mergeguard.Game.Art;
using Mergeguard.Game.Services.Loading;

namespace Mergeguard.Game.Scenes;

/// <summary>The sky behind the board: a still gradient and the column of three scrolling star tiles.</summary>
public static class BackgroundSetup
{
    /// <summary>Where the column hangs: tiles centred on it leave the view just as they pass the recycling line.</summary>
    public const float ColumnY = -4.15f;

    public static BackGroundManager Create()
    {
        var sky = new GameObject("Sky");
        sky.AddComponent<SpriteRenderer>(r =>
        {
            r.Sprite = GameSprites.Sky;
            r.Size = new Vector2(BackgroundArt.TileWidth, 19.2f);
            r.SortingLayer = SortingLayers.Background;
            r.SortingOrder = -100;
        });

        var root = new GameObject("BackGroundManager", new Vector3(0, ColumnY, 0));
        for (var i = 0; i < 3; i++)
        {
            var tile = new GameObject($"BG {i}", root.Transform);
            tile.Transform.LocalPosition = new Vector3(0, i * BackGroundManager.TileSpacing, 0);
            tile.AddComponent<SpriteRenderer>(r =>
            {
                r.Sprite = GameSprites.SkyTile(0);
                r.Size = BackgroundArt.TileSize;
                r.SortingLayer = SortingLayers.Background;
            });
        }
        return root.AddComponent<BackGroundManager>(m =>
        {
            for (var i = 0; i < BackgroundArt.MaterialCount; i++) m.BGMaterial.Add(GameSprites.SkyTile(i));
        });
    }
}
