namespace Platform.UI;

/// <summary>Receives the objects of every canvas in draw order; a struct, so walks allocate nothing.</summary>
internal interface IUiVisitor
{
    void Visit(in UiNode node);
}
