namespace Kalorix.Desktop;

/// <summary>A camera's position, the point it looks at and its up direction, in Raylib's frame.</summary>
public readonly record struct CameraPose(Vector3 Position, Vector3 Target, Vector3 Up);
