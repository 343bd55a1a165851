namespace Tavrix.Engine.Rendering;

/// <summary>One piece of a cut axis: drawn from <see cref="Start"/> to <see cref="End"/> (world units) with source pixels <see cref="SourceStart"/> to <see cref="SourceEnd"/>.</summary>
internal readonly record struct SlicePiece(float Start, float End, float SourceStart, float SourceEnd);
