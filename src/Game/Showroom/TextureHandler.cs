using Furrow.Platform;

namespace Furrow.Game;

/// <summary>A marker on models whose look is set by an <see cref="ItemTextureHandler"/>; it does nothing itself.</summary>
public sealed class TextureHandler : Component;
