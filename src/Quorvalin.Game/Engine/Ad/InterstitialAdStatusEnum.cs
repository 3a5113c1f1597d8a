/*
 * A show moves from SHOWING to CLOSED, which ends the displayer's wait.
 */
namespace Quorvalin.Engine.Ad;

public enum InterstitialAdStatusEnum
{
    NONE = 0,
    SHOWING = 1,
    CLOSED = 2,
}
