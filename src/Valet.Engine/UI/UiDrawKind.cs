/*
 * Selects which list a draw command's range indexes: vertices or texts.
 */
namespace Valet.Engine.UI;

public enum UiDrawKind
{
    Triangles,
    Text,
}
