/*
 * Tells which trigger callback a gathered TriggerEvent leads to.
 */
namespace Stompville.Engine.Physics;

internal enum TriggerPhase
{
    Enter,
    Stay,
    Exit,
}
