"use strict";

// The dashboard page: keeps the token in this tab's session storage (taken once from the
// address fragment "#token=..." or typed in), fetches the figures with it as a bearer header
// and redraws them every few seconds without reloading the page. The days shown come from the
// range form; each table downloads as CSV through the same bearer header.
(function () {
  const tokenKey = "tessivo-dashboard-token";
  const $ = (id) => document.getElementById(id);
  // Maps an element id to its plot and the key it was built with; see chart.
  const charts = {};
  // The pending refresh. It is kept so that a refresh started by hand can cancel the wait.
  let timer = null;
  // Stays null until the user picks a game. Until then no gameId is sent, and the picker shows the
  // game named in the answer.
  let gameId = null;
  // The range as last submitted, not what is being typed, so an automatic refresh ignores a
  // half-filled form.
  let range = { from: "", to: "" };

  // Reads the token from the fragment, decoding it first: "#token=a%2Fb" stores "a/b".
  function takeTokenFromFragment() {
    const match = /(?:^#|&)token=([^&]*)/.exec(location.hash);
    if (match) {
      try {
        sessionStorage.setItem(tokenKey, decodeURIComponent(match[1]));
      } catch (error) {
        // A broken escape in the address: no token from it; the form asks for one.
        if (!(error instanceof URIError)) {
          throw error;
        }
      }
      // Runs after a broken escape as well, so the fragment leaves the address bar either way.
      // Replacing the entry neither reloads the page nor adds a step to the history.
      history.replaceState(null, "", location.pathname + location.search);
    }
  }

  // Swaps the figures for the token form; an empty message hides the error line. It schedules
  // nothing, so updates rest until the form is submitted.
  function showLogin(message) {
    $("figures").hidden = true;
    $("login").hidden = false;
    $("login-error").hidden = !message;
    $("login-error").textContent = message || "";
    $("status").textContent = "Token needed";
  }

  // Rounds before splitting, so 59.6 becomes "1m 00s" and not "60s". Smaller units are padded once
  // a larger one is shown: 3725 gives "1h 02m 05s".
  function duration(seconds) {
    seconds = Math.round(seconds);
    const h = Math.floor(seconds / 3600), m = Math.floor((seconds % 3600) / 60), s = seconds % 60;
    const pad = (n) => String(n).padStart(2, "0");
    return h > 0 ? `${h}h ${pad(m)}m ${pad(s)}s` : m > 0 ? `${m}m ${pad(s)}s` : `${s}s`;
  }

  const percent = (share) => (share * 100).toFixed(1) + " %";
  // Null means that there is no p-value. The server rounds to four digits, so 0.00003 arrives as 0
  // and is shown as "< 0.0001".
  const pValue = (p) => (p === null ? "–" : p < 0.0001 ? "< 0.0001" : p.toFixed(4));

  // Picks the unit for each bound separately: 30 to 60 reads "30 s–1 min". Bounds are divided
  // without rounding, so they should be whole minutes or hours to read well.
  function lengthLabel(bucket) {
    const short = (s) => (s < 60 ? s + " s" : s < 3600 ? s / 60 + " min" : s / 3600 + " h");
    return bucket.toSeconds === null ? short(bucket.fromSeconds) + " or more" : short(bucket.fromSeconds) + "–" + short(bucket.toSeconds);
  }

  // Shared by the summary and the CSV requests, so a download covers the game and days last chosen
  // on the page. Open ends are left out, and with nothing chosen the result is an empty string.
  function query() {
    const parts = [];
    if (gameId !== null) parts.push("gameId=" + encodeURIComponent(gameId));
    if (range.from) parts.push("from=" + encodeURIComponent(range.from));
    if (range.to) parts.push("to=" + encodeURIComponent(range.to));
    return parts.length ? "?" + parts.join("&") : "";
  }

  // Sets textContent, so names from the data appear as plain text and are not parsed as markup.
  function cell(row, text, className) {
    const td = document.createElement("td");
    td.textContent = text;
    if (className) td.className = className;
    row.appendChild(td);
    return td;
  }

  // Replaces the rows of the table's first body, which must exist in the page. An empty list
  // simply clears it.
  function fill(tableId, items, build) {
    const body = $(tableId).tBodies[0];
    body.replaceChildren();
    for (const item of items) {
      const row = document.createElement("tr");
      build(row, item);
      body.appendChild(row);
    }
  }

  // One chart per element, made on first use and given new data afterwards; a change in the
  // number of series or of the labels makes it anew.
  function chart(id, labels, series, data, bars) {
    const element = $(id);
    // Holds labels and series names but no figures, so new numbers alone reuse the plot. The axis
    // callbacks below keep the labels of the call that created them, which is why different labels
    // need a new plot.
    const key = JSON.stringify([labels, series.map((s) => s.label)]);
    const existing = charts[id];
    if (existing && existing.key === key) {
      existing.plot.setData(data);
      return;
    }
    if (existing) existing.plot.destroy();
    const palette = ["#3867d6", "#20bf6b", "#fa8231", "#8854d0", "#eb3b5a"];
    // The width follows the parent but stays between 320 and 736 pixels: a parent of 1000 gives
    // 736, one of 200 gives 320. It is measured when the plot is made, not on later updates.
    const options = {
      width: Math.max(320, Math.min(element.parentElement.clientWidth, 736)),
      height: 220,
      // Categories at 0, 1, 2...: every one gets its tick, bars fit inside, counts start at zero.
      scales: {
        x: { time: false, range: () => [-0.5, Math.max(labels.length, 1) - 0.5] },
        y: { range: (u, min, max) => [0, max > 0 ? max * 1.1 : 1] },
      },
      axes: [{
        // One tick per label, at its index, in place of the ticks uPlot would choose for a numeric
        // axis.
        splits: () => labels.map((_, i) => i),
        values: (u, splits) => splits.map((i) => (labels[i] !== undefined ? labels[i] : "")),
        rotate: labels.length > 4 ? -30 : 0,
        size: labels.length > 4 ? 70 : 40,
      }, {}],
      series: [{ label: "", value: (u, i) => (i === null || labels[i] === undefined ? "" : labels[i]) }].concat(series.map((s, i) => ({
        label: s.label,
        stroke: palette[i % palette.length],
        fill: bars ? palette[i % palette.length] + "99" : undefined,
        width: 2,
        paths: bars ? uPlot.paths.bars({ size: [0.6, 64] }) : undefined,
        points: { show: !bars },
        value: s.value,
      }))),
    };
    // Empties the element before uPlot appends the new chart to it.
    element.replaceChildren();
    charts[id] = { key, plot: new uPlot(options, data, element) };
  }

  // Without a test the lists below are empty, so rows from a previously shown game are cleared as
  // well as hidden.
  function renderAbTest(data) {
    const ab = data.abTest;
    $("ab").hidden = !ab;
    $("ab-none").hidden = !!ab;
    $("ab-levels-part").hidden = !ab;
    $("ab-id").textContent = ab ? "#" + ab.id : "";
    fill("ab", ab ? ab.groups : [], (row, group) => {
      row.dataset.group = group.group;
      cell(row, group.group);
      cell(row, group.weight);
      cell(row, group.players);
    });
    // The first group in the configured order is named as the baseline.
    $("ab-baseline").textContent = ab && ab.groups.length ? "group " + ab.groups[0].group : "";
    // Flattens levels and their groups into one table row per pair, so 3 levels with 2 groups each
    // make 6 rows.
    const rows = ab ? ab.levels.flatMap((level) => level.groups.map((g) => ({ level, g }))) : [];
    fill("ab-levels", rows, (row, { level, g }) => {
      row.dataset.step = level.step;
      row.dataset.group = g.group;
      cell(row, level.step);
      cell(row, g.group);
      cell(row, g.attempts);
      // A group without attempts has no meaningful rate or median, so a dash is shown in place of
      // zeros.
      const tried = g.attempts > 0;
      cell(row, tried ? `${percent(g.completionRate)} (${percent(g.completionLow)}–${percent(g.completionHigh)})` : "–");
      cell(row, pValue(g.completionP), g.completionSignificant ? "significant" : "");
      cell(row, tried ? `${duration(g.medianSeconds)} (${duration(g.medianLow)}–${duration(g.medianHigh)})` : "–");
      cell(row, pValue(g.medianP), g.medianSignificant ? "significant" : "");
    });
  }

  function renderAnalytics(data) {
    // Text for a share: 12 of 48 gives "25.0 %". A null count (the day has not come yet) and a
    // total of zero both give a dash.
    const share = (count, of) => (count === null ? "–" : of > 0 ? percent(count / of) : "–");
    fill("retention", data.retention, (row, r) => {
      row.dataset.day = r.installDay;
      cell(row, r.installDay);
      cell(row, r.installs);
      cell(row, share(r.day1, r.installs));
      cell(row, share(r.day7, r.installs));
      cell(row, share(r.day30, r.installs));
    });
    // The numeric counterpart of share for the chart, in percent. Null leaves a gap in the line,
    // where 0 would look as if nobody had returned.
    const rate = (count, of) => (count === null || of === 0 ? null : (100 * count) / of);
    // The first data array holds the positions 0, 1, 2... that the axis turns into labels; the
    // others must match it in length and follow the order of the series.
    chart("chart-retention", data.retention.map((r) => r.installDay),
      [{ label: "Day 1 %" }, { label: "Day 7 %" }, { label: "Day 30 %" }],
      [data.retention.map((_, i) => i), data.retention.map((r) => rate(r.day1, r.installs)),
        data.retention.map((r) => rate(r.day7, r.installs)), data.retention.map((r) => rate(r.day30, r.installs))], false);

    fill("session-lengths", data.sessionLengths, (row, b) => {
      row.dataset.from = b.fromSeconds;
      cell(row, lengthLabel(b));
      cell(row, b.sessions);
      cell(row, duration(b.seconds));
    });
    chart("chart-session-lengths", data.sessionLengths.map(lengthLabel), [{ label: "Sessions" }],
      [data.sessionLengths.map((_, i) => i), data.sessionLengths.map((b) => b.sessions)], true);

    fill("days", data.days, (row, d) => {
      row.dataset.day = d.day;
      cell(row, d.day);
      cell(row, d.newPlayers);
      cell(row, d.activePlayers);
      cell(row, d.sessions);
      cell(row, duration(d.playTimeSeconds));
    });
    // Seconds to minutes with one decimal: 100 seconds divided by 6 rounds to 17, which gives 1.7.
    chart("chart-days", data.days.map((d) => d.day), [{ label: "Play time (min)" }],
      [data.days.map((_, i) => i), data.days.map((d) => Math.round(d.playTimeSeconds / 6) / 10)], true);

    // Shares are taken of the players in the listed sources, not of the game's total, so they add
    // up to about 100 %.
    const attributed = data.sources.reduce((sum, s) => sum + s.players, 0);
    fill("sources", data.sources, (row, s) => {
      row.dataset.source = s.source;
      cell(row, s.source);
      cell(row, s.players);
      cell(row, share(s.players, attributed));
    });
    chart("chart-sources", data.sources.map((s) => s.source), [{ label: "Players" }],
      [data.sources.map((_, i) => i), data.sources.map((s) => s.players)], true);
  }

  function render(data) {
    $("players-total").textContent = data.players.total;
    $("players-new").textContent = data.players.newLastDay;
    $("sessions-starts").textContent = data.sessions.starts;
    $("sessions-reports").textContent = data.sessions.reports;
    $("play-time").textContent = duration(data.sessions.playTimeSeconds);
    // Keeps the exact seconds on the element beside the formatted text.
    $("play-time").dataset.seconds = data.sessions.playTimeSeconds;
    $("play-time-average").textContent = duration(data.sessions.averagePlayTimeSeconds);
    // Taken from the answer rather than the form, so the caption names the days these figures were
    // read for.
    const from = data.range.from, to = data.range.to;
    $("range-shown").textContent = !from && !to ? "All days" : `Days ${from || "from the first"} to ${to || "the last"} (UTC)`;

    fill("funnel", data.funnel, (row, level) => {
      row.dataset.step = level.step;
      cell(row, level.step);
      cell(row, level.attempts);
      cell(row, percent(level.successRate));
      cell(row, duration(level.medianDurationSeconds));
      row.dataset.median = level.medianDurationSeconds;
    });
    $("funnel-empty").hidden = data.funnel.length > 0;
    renderAbTest(data);
    renderAnalytics(data);

    const picker = $("game");
    // The options are rebuilt when their number differs from the games received, as on the first
    // draw; otherwise a redraw leaves them in place.
    if (picker.options.length !== data.games.length) {
      picker.replaceChildren(...data.games.map((g) => new Option(`${g.name} (${g.gameId})`, g.gameId)));
    }
    // Must follow the filling of the list, since a select can only take the value of an option it
    // already has.
    picker.value = String(data.gameId);
    $("game-picker").hidden = data.games.length < 2;
    $("status").textContent = "Updated " + new Date(data.generatedAt).toLocaleTimeString();
  }

  // Loads and draws the figures once, then schedules itself. It is also called directly after a
  // login or a change of game or range, and then first cancels the pending wait.
  async function refresh() {
    clearTimeout(timer);
    const token = sessionStorage.getItem(tokenKey);
    if (!token) {
      showLogin("");
      return;
    }
    // The wait in seconds when the request or the drawing fails; a successful draw replaces it
    // with the server's value.
    let next = 5;
    try {
      const response = await fetch("/dashboard/api/summary" + query(), {
        headers: { Authorization: "Bearer " + token },
        cache: "no-store",
      });
      // Parsed before the status is checked, because refusals and errors carry their message in
      // the body. A body that is not JSON throws and ends up in the catch below.
      const data = await response.json();
      if (response.status === 401 || response.status === 403) {
        // A refused token is dropped so it is not sent again. The return skips the timer, so
        // polling stops until a new token is entered.
        sessionStorage.removeItem(tokenKey);
        showLogin(data.message || "The token was refused.");
        return;
      }
      if (!response.ok) {
        // Caught below: the last figures stay on screen, the status line shows the reason and
        // another try follows.
        throw new Error(data.message || "HTTP " + response.status);
      }
      $("login").hidden = true;
      $("figures").hidden = false;
      render(data);
      next = data.refreshSeconds;
    } catch (error) {
      $("status").textContent = "Could not update: " + error.message;
    }
    // Set after the answer has been handled, so a slow server lengthens the interval instead of
    // having timed requests pile up.
    timer = setTimeout(refresh, next * 1000);
  }

  // The CSV comes with the bearer header like the figures, so it is fetched and then saved.
  async function download(table) {
    const token = sessionStorage.getItem(tokenKey);
    try {
      const response = await fetch(`/dashboard/api/csv/${table}` + query(), {
        headers: { Authorization: "Bearer " + token },
        cache: "no-store",
      });
      // fetch does not reject on an HTTP error status; without this check the error body would be
      // saved as the CSV file.
      if (!response.ok) {
        throw new Error("HTTP " + response.status);
      }
      // A plain link could not send the header, so the fetched data gets a temporary address that
      // a link can download under a file name.
      const url = URL.createObjectURL(await response.blob());
      const link = document.createElement("a");
      link.href = url;
      link.download = `${table}.csv`;
      document.body.appendChild(link);
      link.click();
      link.remove();
      // The blob stays in memory until its address is revoked. The ten seconds leave the browser
      // time to start saving.
      setTimeout(() => URL.revokeObjectURL(url), 10000);
    } catch (error) {
      $("status").textContent = "Could not download: " + error.message;
    }
  }

  // Waits for the elements to exist. The token is taken from the address before the refresh at the
  // end looks for it.
  document.addEventListener("DOMContentLoaded", () => {
    takeTokenFromFragment();
    $("login").addEventListener("submit", (event) => {
      event.preventDefault();
      sessionStorage.setItem(tokenKey, $("token").value);
      // Clears the field so the token does not remain in the form once it is stored.
      $("token").value = "";
      refresh();
    });
    $("game").addEventListener("change", (event) => {
      gameId = event.target.value;
      refresh();
    });
    $("range").addEventListener("submit", (event) => {
      event.preventDefault();
      // Copies both fields on submit; from here on refreshes and downloads use these days.
      range = { from: $("from").value, to: $("to").value };
      refresh();
    });
    $("range-all").addEventListener("click", () => {
      // The fields are emptied along with the stored range, so that the form agrees with what is
      // shown.
      $("from").value = "";
      $("to").value = "";
      range = { from: "", to: "" };
      refresh();
    });
    for (const button of document.querySelectorAll("button.csv")) {
      // The button's data-table attribute names the table and ends up in both the request path and
      // the file name.
      button.addEventListener("click", () => download(button.dataset.table));
    }
    // The first load; with no token stored it shows the login form instead.
    refresh();
  });
})();
