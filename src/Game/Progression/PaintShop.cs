using BalloonArena.Engine;
using VexoGameplay;

/// <summary>
/// Which paints the player owns (a resource per paint, 1 when bought) and which one is chosen (its id in the
/// preference store). A stored choice that names no paint, or one that was never bought, reads as the free paint.
/// </summary>
public static class PaintShop
{
    public const string CHOSEN_PAINT = "chosen_paint";
    public const string RESOURCE_PREFIX = "paint_";

    public enum Result
    {
        CHOSEN = 0,
        BOUGHT = 1,
        TOO_DEAR = 2,
    }

    public static string ResourceId(in PaintCatalogue.Paint paint) => RESOURCE_PREFIX + paint.m_id;

    /// <summary>Registers each sold paint's resource with the resources manager once.</summary>
    public static void Register(PaintCatalogue catalogue)
    {
        var resources = ResourcesManager.Instance;
        for (int i = 1; i < catalogue.m_paints.Length; i++)
        {
            string id = ResourceId(catalogue.m_paints[i]);
            if (!resources.IsRegistered(id)) resources.RegisterResource(id);
        }
    }

    public static bool Owns(PaintCatalogue catalogue, int index)
    {
        if (index == 0) return true;
        if (index < 0 || index >= catalogue.m_paints.Length) return false;
        Register(catalogue);
        return ResourcesManager.Instance.GetResource(ResourceId(catalogue.m_paints[index])) >= 1;
    }

    /// <summary>The index of the chosen paint: the stored one when it exists and is owned, else the free one.</summary>
    public static int Chosen(PaintCatalogue catalogue)
    {
        int index = catalogue.IndexOf(Preferences.Store.GetString(CHOSEN_PAINT, ""));
        return index > 0 && Owns(catalogue, index) ? index : 0;
    }

    /// <summary>Chooses an owned paint, or buys it first when the balance covers its price; a paint too dear changes nothing.</summary>
    public static Result Choose(PaintCatalogue catalogue, int index)
    {
        if (index < 0 || index >= catalogue.m_paints.Length) throw new ArgumentOutOfRangeException(nameof(index), index, $"the catalogue has {catalogue.m_paints.Length} paints");
        var paint = catalogue.m_paints[index];
        var result = Result.CHOSEN;
        if (!Owns(catalogue, index))
        {
            if (!SimpleBank.Instance.Purchase(paint.m_price)) return Result.TOO_DEAR;
            ResourcesManager.Instance.OverrideValue(ResourceId(paint), 1);
            result = Result.BOUGHT;
        }
        Preferences.Store.SetString(CHOSEN_PAINT, paint.m_id);
        return result;
    }
}
