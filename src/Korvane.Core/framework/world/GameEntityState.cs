/*
 * Names an entity's life stages; Activate accepts only Created.
 */
namespace Korvane.Framework.World;

public enum GameEntityState
{
    Created = 0,
    Active = 1,
    Destroyed = 2,
}
