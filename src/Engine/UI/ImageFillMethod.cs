/*
 * Selects how an image with Filled set shows its FillAmount; Horizontal is the default.
 */
namespace Kalorix.Engine;

public enum ImageFillMethod
{
    Horizontal,
    Vertical,
    Radial360,
}
