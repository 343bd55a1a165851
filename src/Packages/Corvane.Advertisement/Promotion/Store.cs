/*
 * Selects the link prefix in StoreLinks; None, the default, gives null links.
 */
namespace Corvane.Advertisement;

public enum Store
{
    None = 0,
    GooglePlay = 1,
    AppStore = 2,
}
