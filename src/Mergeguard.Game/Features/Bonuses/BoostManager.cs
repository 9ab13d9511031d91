using Mergeguard.Engine;
using Mergeguard.Engine.UI;
using Mergeguard.Game.Core;
using Mergeguard.Game.Presentation.Sound;
using static Mergeguard.Game.Core.PoolEnums;

namespace Mergeguard.Game.Features.Bonuses;

/// <summary>
/// The boosts shop: time jumps that pay at once the coins the board would earn in 1, 7, 14 or 30 days, for
/// diamonds. The offers are made once from the jump table, at the first opening; their amounts are reckoned again
/// at each opening.
/// </summary>
public sealed class BoostManager : Singleton<BoostManager>
{
    /// <summary>The shop's dialog.</summary>
    public UIBoostManager? transform_hub;

    public BoostData BoostData = new();

    /// <summary>The offers, in the table's order.</summary>
    public readonly List<BoostProperty> boost_properties = new();

    /// <summary>
    /// One offer a jump, each a row of the dialog's own. The rows are made for the list and stay in it
    /// for good: a pooled object must stay under its pool, and the list takes its rows as children.
    /// </summary>
    public void BuildOffers()
    {
        if (boost_properties.Count > 0 || transform_hub == null) return;
        transform_hub.Prepare();
        var list = transform_hub.transform_grid_content;
        // The list makes its content as it wakes, the first time the dialog shows: until then there is
        // nothing to put the rows in.
        if (list?.Content == null) return;
        for (var i = 0; i < BoostData.GetSize(); i++)
        {
            var record = BoostData.GetBoost(i);
            if (record == null) continue;
            var obj = BoostProperty.Template().Instantiate(list.Content.Transform);
            if (obj.GetComponent<BoostProperty>() is not { } view) continue;
            view.Init(record);
            obj.Transform.LocalScale = System.Numerics.Vector3.One;
            list.AddRow(obj, BoostProperty.RowHeight);
            obj.SetActive(true);
            boost_properties.Add(view);
        }
        list.ApplyLayout();
    }

    /// <summary>Opens the shop with every offer reckoned at the earning of the moment.</summary>
    public void EnableHud()
    {
        if (transform_hub == null) return;
        transform_hub.EnableHud();
        if (!transform_hub.IsOpen) return;
        BuildOffers();
        RefreshBoost();
        RefreshLanguage();
    }

    public void DisableHud() => transform_hub?.DisableHud();

    public void InteractClose()
    {
        this.PlayAudioSound(SoundId.TapOnButton);
        DisableHud();
    }

    public void RefreshBoost()
    {
        foreach (var view in boost_properties) view.RefreshCash();
    }

    public void RefreshLanguage()
    {
        transform_hub?.RefreshLanguage();
        foreach (var view in boost_properties) view.RefreshLanguage();
    }
}
