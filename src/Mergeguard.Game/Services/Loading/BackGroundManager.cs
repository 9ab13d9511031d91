using System.Numerics;
using Mergeguard.Engine;
using Mergeguard.Engine.Platform;
using Mergeguard.Engine.Rendering;
using Mergeguard.Game.Core;
using Mergeguard.Game.Save;

namespace Mergeguard.Game.Services.Loading;

/// <summary>
/// The endlessly scrolling sky behind the board: a column of tiles moving down, the lowest one moved on
/// top once it has left the view. A change of picture reaches the tiles one by one as they come back in
/// at the top, so the visible sky never switches at once.
/// </summary>
public sealed class BackGroundManager : Singleton<BackGroundManager>
{
    /// <summary>Vertical distance between neighbouring tiles: one tile's height.</summary>
    public const float TileSpacing = 23.15f;
    /// <summary>A tile below this local height has left the view.</summary>
    public const float RecycleBelow = -19f;

    public bool IsMove = true;
    /// <summary>Scroll speed in scene units per second.</summary>
    public int speed = 1;
    public List<Transform> BGList = new();
    public List<SpriteRenderer> BGmeshList = new();
    /// <summary>The tile pictures to choose from.</summary>
    public List<Sprite> BGMaterial = new();
    public bool ChangeBGStart;
    public int ChangeBGIndex = -1;
    public int ChangeBGCount;
    public int index;

    protected override void Start()
    {
        BGmeshList = new List<SpriteRenderer>(GameObject.GetComponentsInChildren<SpriteRenderer>(includeInactive: true));
        BGList = BGmeshList.Select(r => r.Transform).ToList();
        ChangeAllBackGroundMaterial(MaterialForRound(PlayerData.LevelRound));
    }

    /// <summary>The picture of a level round: a new one every ten rounds, three in turn.</summary>
    public static int MaterialForRound(int levelRound) => levelRound / 10 % 3;

    protected override void Update()
    {
        if (!IsMove || BGList.Count == 0) return;
        var count = BGList.Count;
        var step = speed * Time.DeltaTime;
        for (var k = 0; k < count; k++)
        {
            var tile = BGList[k];
            var y = tile.LocalPosition.Y;
            if (y < RecycleBelow && k == index)
            {
                // On top of the tile before it in the cycle; that one still moves later this frame if it comes after.
                var above = (k + count - 1) % count;
                y = BGList[above].LocalPosition.Y + TileSpacing;
                if (above > k) y -= step;
                index = (k + 1) % count;
                if (ChangeBGStart)
                {
                    SetMaterial(k, ChangeBGIndex);
                    ChangeBGStart = ChangeBGCount < 3;
                    ChangeBGCount++;
                }
            }
            else
            {
                y -= step;
            }
            tile.LocalPosition = new Vector3(0, y, 0);
        }
    }

    public void EnableMove() => IsMove = true;
    public void DisableMove() => IsMove = false;
    public void SetMoveSpeed(int speed) => this.speed = speed;

    /// <summary>Starts moving the tiles over to picture <paramref name="index"/>, one recycled tile at a time.</summary>
    public void ChangeBackGround(int index)
    {
        if (index > BGMaterial.Count - 1 || index < 0)
        {
            Log.Error("Change BackGround Failed!!");
            return;
        }
        ChangeBGIndex = index;
        ChangeBGCount = 0;
        ChangeBGStart = true;
    }

    /// <summary>Gives every tile picture <paramref name="index"/> at once.</summary>
    public void ChangeAllBackGroundMaterial(int index)
    {
        if ((uint)index >= (uint)BGMaterial.Count)
        {
            Log.Error($"Background picture {index} does not exist ({BGMaterial.Count} pictures).");
            return;
        }
        for (var k = 0; k < BGmeshList.Count; k++) SetMaterial(k, index);
    }

    private void SetMaterial(int tile, int material)
    {
        if ((uint)material < (uint)BGMaterial.Count && tile < BGmeshList.Count) BGmeshList[tile].Sprite = BGMaterial[material];
    }
}
