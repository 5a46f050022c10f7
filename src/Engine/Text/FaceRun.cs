namespace Quorvelix.Engine.Text;

/// <summary>A stretch of text (UTF-16 indices) drawn with one bundled face.</summary>
internal readonly record struct FaceRun(int Start, int Length, FontFace Face);
