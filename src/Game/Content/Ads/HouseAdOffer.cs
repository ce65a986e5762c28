using Drovan.Platform;

namespace Velkarn;

/// <summary>One card of the desktop's advert: the game's own thing it shows, in words, colours and an optional picture.</summary>
public sealed record HouseAdOffer(string Headline, string Line, Color32 Body, Color32 Accent, Texture? Picture = null);
