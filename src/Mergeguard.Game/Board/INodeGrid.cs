/*
 * Switches a cell's visuals on and off, while SetInfo, SetState and the icon-back pair set what
 * EnableOutline checks before showing anything.
 */
namespace Mergeguard.Game.Board;

/// <summary>What the board asks of a cell.</summary>
public interface INodeGrid
{
    void EnableIconItem(int level, string key);
    void DisableIconItem();
    void EnableIconBack();
    void DisableIconBack();
    /// <summary>
    /// NodeGridComponent shows it only if its stored level equals this one and its stored id
    /// differs, so a node never outlines its own cell.
    /// </summary>
    void EnableOutline(int instanceId, int level);
    void DisableOutline();
    void SetInfo(int instanceId, int level);
    void SetState(bool isActive);
    void EnableLevel(int level);
    void DisableLevel();
    void Enable();
    void Disable();
    void EnableRotation();
    void DisableRotation();
}
