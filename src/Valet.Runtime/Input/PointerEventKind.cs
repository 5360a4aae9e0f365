/*
 * Tells what a PointerEvent reports; a default-initialised event reads as Move.
 */
namespace Valet.Runtime.Input;

internal enum PointerEventKind
{
    Move,
    Down,
    Up,
}
