/*
 * Makes the inherited click behaviour available as a concrete component.
 */
namespace LibraryTolm.View;

public sealed class ResponsiveButton : AbstractResponsiveButton
{
}
