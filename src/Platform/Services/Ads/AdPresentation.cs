namespace Dustline.Platform.Services.Ads;

/// <summary>How the stand-ins present: the house advert's close delay and the clip's length.</summary>
public readonly record struct AdPresentation(float CloseDelay, float VideoSeconds);
