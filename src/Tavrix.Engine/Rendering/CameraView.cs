using System.Numerics;

namespace Tavrix.Engine.Rendering;

/// <summary>One camera's view for one frame: where world points land on the canvas and what part of the world it sees.</summary>
public readonly record struct CameraView(IRenderBackend Backend, Camera Camera, Matrix3x2 WorldToCanvas, float PixelsPerUnit, RectF WorldBounds);
