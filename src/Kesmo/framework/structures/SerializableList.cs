using System.Collections.ObjectModel;

namespace Kesmo.Framework;

/// <summary>An ordered list whose contents are authored with the component or asset that holds it.</summary>
public class SerializableList<T> : List<T>
{
    /// <summary>A live view: changes made through it change this list.</summary>
    public Collection<T> list => field ??= new Collection<T>(this);

    public bool IsReadOnly => false;
}
