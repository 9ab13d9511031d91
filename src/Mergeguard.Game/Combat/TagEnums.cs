/*
 * Maps tag ids to the tag strings; GetKey returns the enemy tag for any id other than DeathBox.
 */
namespace Mergeguard.Game.Combat;

/// <summary>Object tags the fight compares against.</summary>
public static class TagEnums
{
    public enum TagId
    {
        Enemy = 0,
        DeathBox = 1,
    }

    public const string EnemyTag = "Enemy";
    public const string DeathBoxTag = "DeathBox";

    public static string GetKey(TagId id) => id == TagId.DeathBox ? DeathBoxTag : EnemyTag;
}
