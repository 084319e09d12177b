/*
 * Keeps an ordered checklist whose items are addressed by their current index, so deleting, moving
 * or sorting changes which item an index means.
 */
namespace Velmora.Game.Services;

/// <summary>A designer's checklist, kept with the build's settings.</summary>
public sealed class ToDoList
{
    public sealed class TextObject
    {
        /// <summary>
        /// SortText compares these numbers, so UnChecked must stay below Done to come first.
        /// </summary>
        public enum State { UnChecked = 0, Done = 1 }
        public string s = "empty content item";
        public State state = State.UnChecked;
        public bool show = true;
        public bool deleteQuestion;
    }

    public string title = "Before a release";
    public List<TextObject> textList = new();

    /// <summary>An empty list starts with one default item.</summary>
    public void OnLoad()
    {
        if (textList.Count == 0) textList.Add(new TextObject());
    }

    public void CreateNewText() => textList.Add(new TextObject());
    /// <summary>
    /// Only marks the item, which stays listed until DeleteText removes it.
    /// </summary>
    public void RequestDelete(int id) => textList[id].deleteQuestion = true;
    public void DeleteText(int id) => textList.RemoveAt(id);

    /// <summary>Unchecked items first, otherwise in their order (a stable bubble sort).</summary>
    public void SortText()
    {
        // Equal states are never swapped, which keeps their order: Done A, UnChecked B, Done C
        // becomes B, A, C.
        for (int pass = 0; pass < textList.Count - 1; pass++)
            for (int i = 0; i < textList.Count - 1; i++)
                if (textList[i].state > textList[i + 1].state) (textList[i], textList[i + 1]) = (textList[i + 1], textList[i]);
    }

    /// <summary>
    /// Needs an id from 1 to Count - 1.
    /// </summary>
    public void MoveUp(int id) => (textList[id], textList[id - 1]) = (textList[id - 1], textList[id]);
    public void MoveDown(int id) => (textList[id], textList[id + 1]) = (textList[id + 1], textList[id]);
    /// <summary>
    /// True for an empty list, as TrueForAll then has nothing to test.
    /// </summary>
    public bool AllDone() => textList.TrueForAll(t => t.state == TextObject.State.Done);
    public void ResetAll() => textList.ForEach(t => t.state = TextObject.State.UnChecked);
    public void FillAll() => textList.ForEach(t => t.state = TextObject.State.Done);
}
