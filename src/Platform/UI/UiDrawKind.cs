/*
 * Separates labels from images; UiDrawItem.Kind derives it from the graphic's type.
 */
namespace Platform.UI;

public enum UiDrawKind
{
    Image,
    Label,
}
