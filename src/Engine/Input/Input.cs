/*
 * Forwards each query to the input state of the runtime current at the time of the call, keeping
 * nothing itself.
 */
using System.Numerics;

namespace Kalorix.Engine;

/// <summary>The current runtime's input for this frame.</summary>
public static class Input
{
    private static InputState State => Runtime.Current.Input;

    public static int TouchCount => State.TouchCount;
    /// <summary>
    /// The index must be from 0 to TouchCount - 1; the list behind it throws otherwise.
    /// </summary>
    public static Touch GetTouch(int index) => State.GetTouch(index);
    public static bool GetKeyDown(KeyCode key) => State.GetKeyDown(key);
    public static bool GetKey(KeyCode key) => State.GetKey(key);
    public static bool GetKeyUp(KeyCode key) => State.GetKeyUp(key);
    public static bool AnyKey => State.AnyKey;
    public static bool AnyKeyDown => State.AnyKeyDown;
    public static Vector2 PointerPosition => State.PointerPosition;
    public static float ScrollDelta => State.ScrollDelta;
}
