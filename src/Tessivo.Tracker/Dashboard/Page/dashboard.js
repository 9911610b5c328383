"use strict";

// The dashboard page: keeps the token in this tab's session storage (taken once from the
// address fragment "#token=..." or typed in), fetches the figures with it as a bearer header
// and redraws them every few seconds without reloading the page.
(function () {
  const tokenKey = "tessivo-dashboard-token";
  const $ = (id) => document.getElementById(id);
  let timer = null;
  let gameId = null;

  // Takes the token from a fragment such as "#token=abc&x=1", which gives "abc", and stores it
  // decoded.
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
      // Replacing the history entry drops the fragment, so the token does not stay in the address
      // bar. This also runs after a broken escape.
      history.replaceState(null, "", location.pathname + location.search);
    }
  }

  // Swaps the figures for the form. It sets no timer, so a refresh that ends here stops the
  // polling until the form is submitted or another game is picked.
  function showLogin(message) {
    $("figures").hidden = true;
    $("login").hidden = false;
    $("login-error").hidden = !message;
    $("login-error").textContent = message || "";
    $("status").textContent = "Token needed";
  }

  function duration(seconds) {
    // Rounding comes before the split so that a carry reaches the larger units: 59.6 becomes "1m
    // 00s", not "60s". 3725 gives "1h 02m 05s".
    seconds = Math.round(seconds);
    const h = Math.floor(seconds / 3600), m = Math.floor((seconds % 3600) / 60), s = seconds % 60;
    const pad = (n) => String(n).padStart(2, "0");
    return h > 0 ? `${h}h ${pad(m)}m ${pad(s)}s` : m > 0 ? `${m}m ${pad(s)}s` : `${s}s`;
  }

  function cell(row, text) {
    const td = document.createElement("td");
    // textContent keeps values from the server as plain text, never parsed as markup.
    td.textContent = text;
    row.appendChild(td);
  }

  function render(data) {
    $("players-total").textContent = data.players.total;
    $("players-new").textContent = data.players.newLastDay;
    $("sessions-starts").textContent = data.sessions.starts;
    $("sessions-reports").textContent = data.sessions.reports;
    $("play-time").textContent = duration(data.sessions.playTimeSeconds);
    $("play-time").dataset.seconds = data.sessions.playTimeSeconds;
    $("play-time-average").textContent = duration(data.sessions.averagePlayTimeSeconds);

    const funnel = $("funnel").tBodies[0];
    // Each refresh rebuilds the rows, so the old ones must go first or they would pile up.
    funnel.replaceChildren();
    for (const level of data.funnel) {
      const row = document.createElement("tr");
      row.dataset.step = level.step;
      cell(row, level.step);
      cell(row, level.attempts);
      cell(row, (level.successRate * 100).toFixed(1) + " %");
      cell(row, duration(level.medianDurationSeconds));
      // The cell shows a rounded duration; the data attribute keeps the exact seconds.
      row.dataset.median = level.medianDurationSeconds;
      funnel.appendChild(row);
    }
    $("funnel-empty").hidden = data.funnel.length > 0;

    const ab = $("ab").tBodies[0];
    ab.replaceChildren();
    $("ab").hidden = !data.abTest;
    $("ab-none").hidden = !!data.abTest;
    $("ab-id").textContent = data.abTest ? "#" + data.abTest.id : "";
    for (const group of data.abTest ? data.abTest.groups : []) {
      const row = document.createElement("tr");
      row.dataset.group = group.group;
      cell(row, group.group);
      cell(row, group.weight);
      cell(row, group.players);
      ab.appendChild(row);
    }

    const picker = $("game");
    // The options are rebuilt only when the number of games differs, so a routine refresh leaves
    // the list elements in place.
    if (picker.options.length !== data.games.length) {
      picker.replaceChildren(...data.games.map((g) => new Option(`${g.name} (${g.gameId})`, g.gameId)));
    }
    // Selecting works only once the matching option exists, so this follows the rebuild.
    picker.value = String(data.gameId);
    $("game-picker").hidden = data.games.length < 2;
    $("status").textContent = "Updated " + new Date(data.generatedAt).toLocaleTimeString();
  }

  async function refresh() {
    // The form and the picker also call this function; dropping the pending timer keeps the
    // earlier schedule from firing as well.
    clearTimeout(timer);
    const token = sessionStorage.getItem(tokenKey);
    if (!token) {
      showLogin("");
      return;
    }
    // Delay in seconds after a failed update; a successful answer replaces it with the server's
    // refreshSeconds.
    let next = 5;
    try {
      // Until a game is picked the query is left out, and the answer's gameId decides what the
      // picker shows.
      const query = gameId === null ? "" : "?gameId=" + encodeURIComponent(gameId);
      const response = await fetch("/dashboard/api/summary" + query, {
        headers: { Authorization: "Bearer " + token },
        cache: "no-store",
      });
      const data = await response.json();
      if (response.status === 401 || response.status === 403) {
        // Forgetting the refused token makes later refreshes ask for a new one instead of
        // resending it. The return skips the timer below.
        sessionStorage.removeItem(tokenKey);
        showLogin(data.message || "The token was refused.");
        return;
      }
      if (!response.ok) {
        throw new Error(data.message || "HTTP " + response.status);
      }
      $("login").hidden = true;
      $("figures").hidden = false;
      render(data);
      next = data.refreshSeconds;
    } catch (error) {
      // Figures already on the page stay visible, and the next attempt still gets scheduled.
      $("status").textContent = "Could not update: " + error.message;
    }
    // The next wait starts only after this answer has been handled, so a slow server does not get
    // overlapping scheduled requests.
    timer = setTimeout(refresh, next * 1000);
  }

  document.addEventListener("DOMContentLoaded", () => {
    // Must run before the first refresh, which reads the token from session storage.
    takeTokenFromFragment();
    $("login").addEventListener("submit", (event) => {
      // Without this the browser would submit the form itself and reload the page.
      event.preventDefault();
      sessionStorage.setItem(tokenKey, $("token").value);
      $("token").value = "";
      refresh();
    });
    $("game").addEventListener("change", (event) => {
      gameId = event.target.value;
      refresh();
    });
    refresh();
  });
})();
