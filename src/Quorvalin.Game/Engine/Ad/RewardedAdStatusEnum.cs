/*
 * A show begins at SHOWING; the close handler sets CLOSED.
 */
namespace Quorvalin.Engine.Ad;

public enum RewardedAdStatusEnum
{
    NONE = 0,
    SHOWING = 1,
    CLOSED = 2,
}
