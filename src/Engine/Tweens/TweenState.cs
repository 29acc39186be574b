/*
 * Separates a tween still in play from one that ended by completing or by being killed.
 */
namespace MergeDrop.Engine.Tweens;

internal enum TweenState
{
    Active,
    Completed,
    Killed,
}
