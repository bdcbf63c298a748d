namespace Quarn.Engine;

/// <summary>
/// Marks a component whose frame work is only seen (a solved pose, a billboard, a scrolling
/// backdrop): its FixedUpdate, Update and LateUpdate run only while the loop draws its frames
/// (<see cref="GameLoop.DrawsFrames"/>); Awake, OnEnable, Start and the rest run as always. Nothing
/// that game code reads may depend on that work.
/// </summary>
[AttributeUsage(AttributeTargets.Class, Inherited = true)]
public sealed class DrawingOnlyAttribute : Attribute;
